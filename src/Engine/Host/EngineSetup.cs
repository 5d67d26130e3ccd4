namespace Avtopark.Engine;

/// <summary>Installs the engine's layers into a runtime: the window host and the headless runner both call this.</summary>
public static class EngineSetup
{
    /// <summary>Installs every layer. <paramref name="windowed"/> is false for headless runs (no graphics, no sound).</summary>
    public static void Install(EngineRuntime rt, bool windowed)
    {
        // Each layer adds its line here.
        Physics.PhysicsSystem.Install(rt, windowed);
        Rendering.RenderSystem.Install(rt, windowed);
        Input.InputSystem.Install(rt, windowed);
        Audio.AudioSystem.Install(rt, windowed);
        UI.UiSystem.Install(rt, windowed);
        UI.ToastService.Install(rt);
        Ads.AdSystem.Install(rt, windowed);
    }
}
