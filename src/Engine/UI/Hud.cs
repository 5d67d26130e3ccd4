using System.Numerics;

namespace Avtopark.Engine.UI;

/// <summary>Helpers for HUD elements that follow things in the 3D world.</summary>
public static class UiHud
{
    /// <summary>
    /// Where a world point appears on screen: window pixels with y up (the space of screen
    /// canvases) and the distance in front of the camera. Null when there is no camera.
    /// </summary>
    public static Vector3? WorldToUiScreen(Vector3 world)
    {
        var sys = UiSystem.Current;
        var p = sys is not null ? sys.Project(world) : Rendering.Camera.Main?.WorldToScreenPoint(world);
        if (p is not { } s) return null;
        return new Vector3(s.X, UiSystem.ScreenSize.Y - s.Y, s.Z);
    }

    /// <summary>
    /// Puts an element of a screen canvas over a world point, moved by an offset in the canvas's
    /// units. Returns false (and leaves the element where it was) when the point is behind the
    /// camera or there is no camera.
    /// </summary>
    public static bool PlaceOverWorld(RectTransform element, Vector3 world, Vector2 offset = default)
    {
        if (WorldToUiScreen(world) is not { } s || s.Z <= 0) return false;
        var canvas = element.GetComponentInParent<Canvas>(true)?.RootCanvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        var p = element.Position;
        element.Position = new Vector3(s.X + offset.X * scale, s.Y + offset.Y * scale, p.Z);
        return true;
    }

    /// <summary>A world point in a screen canvas's own units (its centre is the origin), for anchored placement.</summary>
    public static Vector2? WorldToCanvasPoint(Canvas canvas, Vector3 world)
    {
        if (WorldToUiScreen(world) is not { } s || s.Z <= 0) return null;
        var local = canvas.Transform.InverseTransformPoint(new Vector3(s.X, s.Y, 0));
        return new Vector2(local.X, local.Y);
    }
}

/// <summary>Keeps an element over a world object (a label over a car); hides its graphics while the object is behind the camera.</summary>
public sealed class FollowWorldTarget : Behaviour
{
    public Transform? Target;
    /// <summary>Offset from the target in world units (metres above a car, say).</summary>
    public Vector3 WorldOffset = new(0, 2f, 0);
    /// <summary>Offset on the screen in canvas units.</summary>
    public Vector2 ScreenOffset;
    public bool HideWhenBehind = true;

    [DontClone] bool _hidden;

    public override void OnCreated() => GameObject.Rect();

    public override void OnLateUpdate()
    {
        if (Target is null || !Target.Exists()) { SetHidden(true); return; }
        bool placed = UiHud.PlaceOverWorld(GameObject.Rect(), Target.Position + WorldOffset, ScreenOffset);
        SetHidden(!placed && HideWhenBehind);
    }

    void SetHidden(bool hidden)
    {
        if (_hidden == hidden) return;
        _hidden = hidden;
        var group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        group.Alpha = hidden ? 0f : 1f;
        group.BlocksRaycasts = !hidden;
    }

    public bool IsHidden => _hidden;
}

/// <summary>Fits its rectangle to the window's safe area (the part free of notches), for HUD roots.</summary>
public sealed class SafeAreaFitter : Component, ILayoutController
{
    int ILayoutController.Stage => 0;

    public override void OnCreated() => GameObject.Rect();
    public override void OnEnabled() => UiSystem.Current?.RegisterLayout(this);
    public override void OnDisabled() => UiSystem.Current?.UnregisterLayout(this);

    public void SetLayout(int axis)
    {
        if (axis != 0) return;
        var sys = UiSystem.Current;
        if (sys is null) return;
        var screen = UiSystem.ScreenSize;
        var safe = sys.SafeArea;
        var rt = GameObject.Rect();
        var min = new Vector2(safe.X / screen.X, safe.Y / screen.Y);
        var max = new Vector2(safe.XMax / screen.X, safe.YMax / screen.Y);
        if (rt.AnchorMin != min) rt.AnchorMin = min;
        if (rt.AnchorMax != max) rt.AnchorMax = max;
        if (rt.SizeDelta != Vector2.Zero) rt.SizeDelta = Vector2.Zero;
        if (rt.AnchoredPosition != Vector2.Zero) rt.AnchoredPosition = Vector2.Zero;
    }
}
