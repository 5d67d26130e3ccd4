using System.Numerics;
using Avtopark.Engine.Rendering;

namespace Avtopark.Engine.UI;

/// <summary>
/// Short notices over whatever is on screen ("progress cannot be saved", ...): one at a time in
/// a small panel near the top of the screen, on a canvas above every scene's and kept across
/// scene loads. Each shows for a few seconds of real time, so it also counts down in a paused
/// game; notices raised while one shows wait their turn. The panel takes no pointer events.
/// </summary>
public sealed class ToastService : IFrameService
{
    /// <summary>Sort order of the notices' canvas: above the game's canvases and the house ads.</summary>
    public const int CanvasOrder = 31000;
    public const float DefaultSeconds = 6f;

    sealed class Notice(string key, Func<string> text, float seconds)
    {
        public readonly string Key = key;
        public readonly Func<string> Text = text;
        public float Left = seconds;
    }

    readonly Queue<Notice> _waiting = new();
    Notice? _current;
    GameObject? _root;
    Text? _label;

    public static ToastService? Current => EngineRuntime.CurrentOrNull?.GetService<ToastService>();

    /// <summary>Adds the notices to a runtime (once) and returns them.</summary>
    public static ToastService Install(EngineRuntime rt)
    {
        if (rt.GetService<ToastService>() is { } existing) return existing;
        var service = new ToastService();
        rt.AddService(service);
        return service;
    }

    /// <summary>The text on screen now, or null.</summary>
    public string? Showing => _current is null ? null : _label?.Content;

    /// <summary>The key of the notice on screen now, or null.</summary>
    public string? ShowingKey => _current?.Key;

    /// <summary>Notices waiting behind the one on screen.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Whether a notice with this key is on screen or waiting.</summary>
    public bool Has(string key) => _current?.Key == key || _waiting.Any(n => n.Key == key);

    /// <summary>The notices' root object (built with the first notice).</summary>
    public GameObject? Root => _root;

    /// <summary>
    /// Queues a notice. <paramref name="text"/> is read every frame it shows, so it follows a change
    /// of language. A notice whose key is on screen or waiting already is not queued twice; one on
    /// screen starts its time again.
    /// </summary>
    public void Show(string key, Func<string> text, float seconds = DefaultSeconds)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        if (_current?.Key == key)
        {
            _current.Left = MathF.Max(_current.Left, seconds);
            return;
        }
        if (_waiting.Any(n => n.Key == key)) return;
        _waiting.Enqueue(new Notice(key, text, seconds));
    }

    void IFrameService.AfterUpdate(EngineRuntime rt)
    {
        if (_current is not null)
        {
            _current.Left -= rt.UnscaledDeltaTime;
            if (_current.Left <= 0f) _current = null;
        }
        if (_current is null && _waiting.Count > 0) _current = _waiting.Dequeue();

        if (_current is null)
        {
            if (_root.Exists() && _root!.ActiveSelf) _root.SetActive(false);
            return;
        }
        EnsureBuilt();
        string text = SafeText(rt, _current);
        if (_label!.Content != text) _label.Content = text;
        if (!_root!.ActiveSelf) _root.SetActive(true);
    }

    static string SafeText(EngineRuntime rt, Notice n)
    {
        try { return n.Text(); }
        catch (Exception e)
        {
            rt.ReportException(null, "notice " + n.Key, e);
            return n.Key;
        }
    }

    void EnsureBuilt()
    {
        if (_root.Exists() && _label.Exists()) return;
        var canvas = UiFactory.CreateCanvas("Notices", CanvasOrder);
        _root = canvas.GameObject;
        GameObject.DontDestroyOnLoad(_root);
        var panel = UiFactory.CreatePanel(canvas.Transform, "Notice", new Vector2(0, -150), new Vector2(1180, 120),
            new Color(0.08f, 0.09f, 0.12f, 0.92f), anchor: new Vector2(0.5f, 1f));
        panel.RaycastTarget = false;
        var stripe = UiFactory.CreateImage(panel.Transform, "Stripe", new Vector2(10, 0), new Vector2(8, 90),
            new Color(0.95f, 0.62f, 0.15f), anchor: new Vector2(0f, 0.5f));
        stripe.RaycastTarget = false;
        // A long notice (a file name, a longer language) shrinks to fit its box rather than being cut off.
        _label = UiFactory.CreateLabel(panel.Transform, "", 32f, Color.White, TextAnchor.MiddleCenter, "Text").BestFitRange(18f, 32f);
        _label.RectTransform.Stretch(36, 8, 24, 8);
    }
}
