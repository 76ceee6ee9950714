using System.Text.Json;
using PeelPlace.Engine;
using PeelPlace.Game.Scenes;

namespace PeelPlace.Game.Scripting;

/// <summary>
/// What a script's "dump" writes: the active scene's name, every stored preference, every active object under a
/// shown canvas (path, the name its builder gave it where the object was named after a designer field, rect [x, y,
/// width, height] in reference canvas units from the bottom-left, its text, and for buttons whether they are
/// interactable) and the game-time scale.
/// </summary>
public static class SceneDump
{
    public static void Write(Runtime runtime, IPreferenceStore store, Stream output)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", runtime.Scenes.ActiveScene.name);
        w.WriteStartObject("prefs");
        foreach (var (key, value) in PreferenceSnapshot.Take(store))
        {
            if (value is int i) w.WriteNumber(key, i);
            else w.WriteString(key, value.ToString());
        }
        w.WriteEndObject();
        w.WriteStartArray("visible");
        foreach (var node in SceneWalk.UnderShownCanvases(runtime)) WriteNode(w, node);
        w.WriteEndArray();
        // The scale game time runs at now: 0 while a pause (the leave question, the social cover) holds it.
        w.WriteNumber("timeScale", runtime.Clock.scaleInEffect);
        w.WriteEndObject();
    }

    static void WriteNode(Utf8JsonWriter w, SceneWalk.Node node)
    {
        w.WriteStartObject();
        w.WriteString("path", node.Path);
        if (node.Object.GetComponent<BuiltName>() is { } built) w.WriteString("builtAs", built.Name);
        var r = SceneWalk.CanvasRect(node.Object);
        w.WriteStartArray("rect");
        foreach (var v in new[] { r.x, r.y, r.width, r.height }) w.WriteNumberValue(MathF.Round(v, 1));
        w.WriteEndArray();
        if (node.Object.GetComponent<Text>() is { } text) w.WriteString("text", text.text);
        if (node.Object.GetComponent<Button>() is { } button) w.WriteBoolean("interactable", button.IsInteractable());
        w.WriteEndObject();
    }
}
