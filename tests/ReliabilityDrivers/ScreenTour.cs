using PeelPlace.Engine;
using PeelPlace.Game.Content;
using PeelPlace.Game.Content.Levels;
using PeelPlace.Game.Data;
using PeelPlace.Game.Flow;
using PeelPlace.Game.Kit;

namespace PeelPlace.ReliabilityDrivers;

/// <summary>
/// Walks the whole game in one language and one window shape as a player would — home, settings, spin wheel,
/// calendar, shop, album and a picture in it, a level's opening and play, the leave question, the win screen —
/// and at each stop looks at every text on screen: it must have come from the catalog (or hold no word: a time,
/// a count), it must fit its box whole, and it must be drawn no smaller than its floor (body text or caption).
/// Apart from those, it notes each text that runs into another text, a tag or a button it does not belong to
/// (see <see cref="TextOverlaps"/>).
/// </summary>
public sealed class ScreenTour : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("screen-tour-").FullName;
    readonly AlbumStore? previousStore = AlbumStore.Current;
    readonly List<string> problems = new();
    readonly List<string> overlaps = new();
    readonly HeadlessGame game;
    readonly bool silhouettes;
    Language.ShownTexts shown = null!;

    /// <param name="silhouettes">play a level whose slots are the stickers' shapes (level 30) rather than numbers (level 2)</param>
    /// <param name="textScale">the player's text size (1, 1.25, 1.5)</param>
    /// <param name="calmAndRelaxed">with calm motion and relaxed mode on (their own texts, no clock)</param>
    public ScreenTour(string language, bool landscape, bool silhouettes = false, float textScale = 1f, bool calmAndRelaxed = false)
    {
        this.silhouettes = silhouettes;
        AlbumStore.Current = new AlbumStore(Path.Combine(folder, "cache", "album"));
        var store = new MemoryPreferenceStore();
        store.SetString(Language.SettingKey, language);
        store.SetInt(TextSize.SettingKey, (int)MathF.Round(textScale * 100));
        if (calmAndRelaxed)
        {
            store.SetInt(CalmMotion.SettingKey, 1);
            store.SetInt(RelaxedMode.SettingKey, 1);
        }
        shown = Language.Record();
        game = new HeadlessGame(11, store, folder, render: true);
        if (landscape) game.Platform.Resize(1920, 1080);
        GameUsedValues.SetLevelBestTime(0, 75);
        GameUsedValues.SetCurrentLevel(silhouettes ? 29 : 1);
    }

    public IReadOnlyList<string> Problems => problems;

    /// <summary>Texts that ran into another text, a tag or a button, at any stop.</summary>
    public IReadOnlyList<string> Overlaps => overlaps;

    /// <summary>The game walked (its runtime, for drawing a stop).</summary>
    public HeadlessGame Game => game;

    /// <summary>Called at each stop, after its texts were looked at, with the stop's name.</summary>
    public Action<string>? AtEachStop { get; set; }

    /// <summary>Every text looked at: the screen, the label, its text, the size it is drawn at and its floor.</summary>
    public List<(string screen, Text text, string value, float size, int floor)> Seen { get; } = new();

    public void Dispose()
    {
        game.Dispose();
        Text.sizeScale = 1f;
        AlbumStore.Current = previousStore;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    Button Named(string name)
    {
        var all = game.Runtime.Scenes.FindObjectsOfType<Button>(includeInactive: false).Where(b => b.gameObject.activeInHierarchy).ToList();
        return all.LastOrDefault(b => b.gameObject.name == name)
            ?? throw new InvalidOperationException($"no button {name} among {string.Join(", ", all.Select(b => b.gameObject.name))}");
    }

    void Press(string button)
    {
        game.Tap(HeadlessGame.CentreOf(Named(button).gameObject));
        game.Seconds(1f);
    }

    void Back()
    {
        game.PressKey(Key.Escape);
        game.Seconds(0.8f);
    }

    public void Walk()
    {
        if (!game.Boot()) { problems.Add("the game did not reach the home screen"); return; }
        game.Seconds(0.5f);
        Look("home", "Sticker Book");
        var locked = game.PressableButtons().FirstOrDefault(b => b.GetComponentInParent<HomeLevelBtnScript>() is { is_complete: false });
        if (locked != null)
        {
            game.Tap(HeadlessGame.CentreOf(locked.gameObject));
            game.Seconds(0.3f);
            Look("locked level", null);
            game.Seconds(2.5f);
        }
        else problems.Add("home: no locked level card to press");
        Press("Settingbtn");
        Look("settings", "Controls");
        Press("ControlsBtn");
        Look("controls", "Left button");
        Back();
        Press("SettingCloseBtn");
        Press("spin_wheel_btn");
        Look("spin wheel", "Lucky Wheel");
        Press("SpinBtn");
        game.Seconds(8f);
        Look("spin wheel prize", null);
        Back();
        Press("daily_mission_btn");
        Look("calendar", "Daily Missions");
        Back();
        Press("shop_btn");
        Look("shop", "Hint packs");
        Press("CoinRVBtn");
        Look("rewarded video", "Sponsored video");
        game.RunUntil(() => !game.Runtime.Scenes.FindObjectsOfType<Text>(includeInactive: false).Any(t => t.gameObject.name == "Sponsor"), 40);
        game.Seconds(1f);
        Look("shop after the video", "Hint packs");
        Back();
        Press("album_btn");
        Look("album", "Album");
        var card = game.Runtime.Scenes.FindObjectsOfType<AlbumCardScript>(includeInactive: false).FirstOrDefault(c => c.gameObject.activeInHierarchy);
        if (card != null)
        {
            game.Tap(HeadlessGame.CentreOf(card.gameObject));
            game.Seconds(1f);
            Look("album picture", "Save as PNG");
            // A pictures folder in another script, and long: the message names it whole.
            var album = game.Runtime.Scenes.FindObjectsOfType<AlbumScript>(includeInactive: true).Single();
            album.PicturesFolderOf = () => Path.Combine(folder, "Изображения", "Łódź");
            Press("SaveBtn");
            game.RunUntil(() => album.LastSavedPath != null, 60);
            game.Seconds(0.5f);
            Look("album picture saved", null);
            Press("CloseBtn");
        }
        else problems.Add("album: no finished picture to open");
        Press("CloseBtn");

        var player = new LevelPlayer(game, new Random(3));
        if (silhouettes)
        {
            // Level 30, the first of shapes, as its card would start it (in a wide window its card may lie below the fold).
            LevelManager.instance!.LoadCustomLevel(29);
            if (!game.RunUntil(() => PeelPlace.Game.Level.LevelController.instance is { IsAlive: true } && !game.Runtime.Scenes.IsLoading && !HeadlessGame.OverlayShown, 30))
            { problems.Add("level 30 did not open"); return; }
        }
        else if (!player.StartLevel()) { problems.Add(player.Problem); return; }
        game.Seconds(0.4f);
        Look("level opening", null);
        game.Seconds(4f);
        Look("level", silhouettes ? "Drag each sticker to its shape, or click it and then the shape" : "Drag each sticker to its number, or click it and then the number");
        Back();
        Look("leave question", "Keep playing");
        Back();
        // The win screen is the same after any level: it is looked at after the numbered one.
        if (silhouettes) return;
        if (!player.PlayToWin()) { problems.Add(player.Problem); return; }
        game.Seconds(1.5f);
        Look("win", "Level Complete!");
    }

    /// <summary>Every text now on screen: from the catalog, and whole inside its box; <paramref name="mark"/> (in
    /// English) is one of them, to show the screen is the one meant.</summary>
    void Look(string screen, string? mark)
    {
        game.Frame();
        string? wanted = mark == null ? null : Language.Current.Get(null, mark);
        bool marked = wanted == null;
        foreach (var text in ShownTexts())
        {
            string value = text.text;
            marked |= value == wanted;
            if (value.Any(char.IsLetter) && !shown.Contains(value))
                problems.Add($"{screen}: {PathOf(text)} shows \"{value}\", which is no text of the catalog");
            var layout = text.GetLayout();
            int floor = TextFloors.FloorOf(text);
            Seen.Add((screen, text, value, layout.fontSize, floor));
            if (layout.fontSize < floor - 0.01f)
                problems.Add($"{screen}: {PathOf(text)} \"{value}\" is drawn at size {layout.fontSize:0} ({layout.fontSize * 720 / 1920:0.#} px in a 1280×720 window), below its floor of {floor}");
            if (!layout.fits)
            {
                var rect = text.rectTransform.rect;
                problems.Add($"{screen}: {PathOf(text)} \"{value}\" does not fit its {rect.width:0}×{rect.height:0} box at size {layout.fontSize:0}");
            }
        }
        if (!marked) problems.Add($"{screen}: not on screen (no \"{wanted}\" shown)");
        overlaps.AddRange(TextOverlaps.Find(game.Runtime, screen));
        AtEachStop?.Invoke(screen);
    }

    /// <summary>The texts now shown: active, enabled, not see-through and not empty.</summary>
    public List<Text> ShownTexts() =>
        game.Runtime.Scenes.FindObjectsOfType<Text>(includeInactive: false)
            .Where(t => t.gameObject.activeInHierarchy && t.enabled && t.color.a > 0f && t.text.Length > 0).ToList();

    /// <summary>The last four names of <paramref name="c"/>'s object path.</summary>
    public static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.transform; t != null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names.Skip(Math.Max(0, names.Count - 4)));
    }
}
