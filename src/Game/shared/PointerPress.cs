using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Input;
using Avtopark.Engine.UI;

namespace Avtopark.Shared;

/// <summary>
/// How the self-playing runs press an on-screen element as a player would: through the pointer,
/// at the element's middle, and only when the element would take the press now.
/// </summary>
public static class PointerPress
{
    /// <summary>
    /// Puts the pointer down on <paramref name="go"/> when it is live, shown, interactable and not
    /// covered by another element; the caller lifts it a frame later. False when no press was made.
    /// </summary>
    public static bool Down(InputState? input, GameObject? go)
    {
        if (input is null || go is null || !go.IsLive() || !go.ActiveInHierarchy) return false;
        if (go.GetComponent<Selectable>() is { } sel && !sel.IsInteractable()) return false;
        if (go.GetComponent<RectTransform>() is not { } rect) return false;
        Vector2 at = rect.ScreenRect.Center;
        var hit = UiSystem.Current?.Raycast(at);
        if (hit is not { } h || !IsWithin(h.Graphic.GameObject, go)) return false;
        input.PointerDown(at);
        return true;
    }

    /// <summary>Whether <paramref name="hit"/> is <paramref name="target"/> or lies inside it.</summary>
    public static bool IsWithin(GameObject hit, GameObject target)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }
}
