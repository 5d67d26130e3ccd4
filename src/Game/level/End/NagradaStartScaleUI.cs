using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

/// <summary>
/// Grows a reward text in when its panel is first shown: from scale 4 down to 1 at
/// <see cref="ScaleMinus"/> per second while it fades in from transparent white at 0.9 per second
/// (about 0.81 s to full size and 1.11 s to opaque with the defaults). Runs on game time.
/// </summary>
public sealed class NagradaStartScaleUI : Behaviour
{
    public float scalexyz;
    public float alpha;
    public Text? TObj;
    public Transform? TrObj;
    /// <summary>Scale lost per second.</summary>
    public float ScaleMinus = 3.7f;

    public override void OnStart()
    {
        TObj = GetComponent<Text>();
        TrObj = Transform;
        scalexyz = 4f;
        alpha = 0f;
        if (TObj is not null) TObj.Color = new Color(1f, 1f, 1f, 0f);
        TrObj.LocalScale = new Vector3(4f);
    }

    public override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        alpha += dt * 0.9f;
        scalexyz -= ScaleMinus * dt;
        if (TObj.Exists()) TObj!.Color = new Color(1f, 1f, 1f, Math.Min(alpha, 1f));
        if (TrObj is not null) TrObj.LocalScale = new Vector3(scalexyz);
        if (alpha > 1f) alpha = 1f;
        if (scalexyz <= 1f)
        {
            scalexyz = 1f;
            if (TrObj is not null) TrObj.LocalScale = Vector3.One;
        }
    }
}

/// <summary>
/// The same grow-in for an image, usually a button: the button takes no clicks until the image
/// has reached full size. The image keeps its colour <see cref="colorsss"/>, with the alpha of the
/// grow-in a frame behind.
/// </summary>
public sealed class NagradaStartScaleUIImage : Behaviour
{
    public float scalexyz;
    public float alpha;
    public Transform? TrObj;
    public float ScaleMinus = 3.7f;
    public Image? UiObj;
    /// <summary>The image's colour; its alpha is set from the grow-in.</summary>
    public Color colorsss = new(1f, 1f, 1f, 0f);
    public bool IsButton = true;
    public Button? butt;

    public override void OnStart()
    {
        UiObj = GetComponent<Image>();
        TrObj = Transform;
        if (IsButton)
        {
            butt = GetComponent<Button>();
            if (butt is not null) butt.Interactable = false;
        }
        scalexyz = 4f;
        alpha = 0f;
        if (UiObj is not null) UiObj.Color = colorsss;
        TrObj.LocalScale = new Vector3(4f);
    }

    public override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        alpha += dt * 0.9f;
        scalexyz -= ScaleMinus * dt;
        if (UiObj.Exists()) UiObj!.Color = colorsss;
        colorsss = colorsss with { A = Math.Min(alpha, 1f) };
        if (TrObj is not null) TrObj.LocalScale = new Vector3(scalexyz);
        if (alpha > 1f) alpha = 1f;
        if (scalexyz <= 1f)
        {
            scalexyz = 1f;
            if (TrObj is not null) TrObj.LocalScale = Vector3.One;
            if (IsButton && butt.Exists()) butt!.Interactable = true;
        }
    }
}
