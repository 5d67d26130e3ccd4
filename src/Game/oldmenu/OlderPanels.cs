using System.Collections;
using Avtopark.Engine;
using Avtopark.Engine.UI;

namespace Avtopark.OldMenu;

/// <summary>
/// The panel switch of the older menus: the old panel stops taking input at once and plays its
/// hide clip; after the clip's length it is switched off, and the new panel is switched on, takes
/// input and plays its show clip. The delivery menu's panels use lower-case clip names.
/// </summary>
public static class OlderPanels
{
    public const string Show = "Show_Panel", Hide = "Hide_Panel";
    public const string ShowLower = "show_panel", HideLower = "hide_panel";

    /// <summary>Starts one switch on <paramref name="owner"/> (its routines stop with its object).</summary>
    public static void Switch(Behaviour owner, GameObject? oldPanel, GameObject? newPanel, string hide = Hide, string show = Show) =>
        owner.StartRoutine(Run(oldPanel, newPanel, hide, show));

    static IEnumerator Run(GameObject? oldPanel, GameObject? newPanel, string hide, string show)
    {
        float wait = 0f;
        if (oldPanel.Exists())
        {
            oldPanel!.GetComponent<CanvasGroup>()?.SetTakesInput(false);
            if (oldPanel.GetComponent<Animation>() is { } anim && anim.GetClip(hide) is { } clip && oldPanel.ActiveInHierarchy)
            {
                anim.Play(hide);
                wait = clip.Length;
            }
        }
        if (wait > 0f) yield return new WaitSeconds(wait);
        if (oldPanel.Exists() && oldPanel != newPanel) oldPanel!.SetActive(false);
        if (!newPanel.Exists()) yield break;
        newPanel!.SetActive(true);
        newPanel.GetComponent<CanvasGroup>()?.SetTakesInput(true);
        newPanel.GetComponent<Animation>()?.Play(show);
    }

    /// <summary>Adds the stock clips, and their lower-case twins for the delivery menu.</summary>
    public static Animation AddClips(GameObject panel)
    {
        var anim = panel.GetComponent<Animation>() ?? panel.AddComponent<Animation>();
        anim.AddPanelClips();
        if (anim.GetClip(ShowLower) is null) anim.AddClip(PanelClips.ShowPanel, ShowLower);
        if (anim.GetClip(HideLower) is null) anim.AddClip(PanelClips.HidePanel, HideLower);
        return anim;
    }
}
