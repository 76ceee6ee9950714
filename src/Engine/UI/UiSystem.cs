namespace PeelPlace.Engine;

/// <summary>Installs what the UI needs in a runtime: pointer routing, keyboard and gamepad focus, the canvas following the view, and the per-frame layout pass.</summary>
public static class UiSystem
{
    public static EventSystem Install(Runtime runtime)
    {
        if (runtime.GetSystem<CanvasLayoutSystem>() == null) runtime.AddSystemFirst(new CanvasLayoutSystem(runtime));
        if (runtime.GetSystem<LayoutSystem>() == null) runtime.AddSystem(new LayoutSystem(runtime));
        var events = EventSystem.Install(runtime);
        FocusSystem.Install(runtime);
        return events;
    }
}
