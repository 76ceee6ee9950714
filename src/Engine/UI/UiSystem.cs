namespace PeelPlace.Engine;

/// <summary>Installs what the UI needs in a runtime: pointer routing, keyboard and gamepad focus, and the per-frame layout pass.</summary>
public static class UiSystem
{
    public static EventSystem Install(Runtime runtime)
    {
        if (runtime.GetSystem<LayoutSystem>() == null) runtime.AddSystem(new LayoutSystem(runtime));
        var events = EventSystem.Install(runtime);
        FocusSystem.Install(runtime);
        return events;
    }
}
