using System.Numerics;
using Avtopark.Engine;
using Avtopark.Engine.Rendering;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Shared;

namespace Avtopark.Level;

/// <summary>
/// One on-screen control whose place, size and opacity the player may change: it restores its
/// stored layout when it is made (the first time it writes its defaults), and while the layout
/// editor is open it can be dragged and, tapped, selected for the editor's two sliders.
/// </summary>
public class MoveHud : Behaviour, IDragHandler, IPointerClickHandler, IInitializePotentialDragHandler
{
    public RectTransform? Dragtransform, UIScaleTransform;
    public float xx, yy, xxDefault, yyDefault;
    public string NamePosUIX = "", NamePosUIY = "";
    public int GetNewData, ID;
    public ManagerHudPositionData? ManagerHudData;
    public MoveHud? MH;
    public bool ISAdd, ISCanvasGroup;
    /// <summary>Whether the opacity goes on the control's own image too (off for controls tinted see-through, which fade through their group).</summary>
    public bool FadeImage = true;
    public float SizeUI = 1f, SizeUIDefault = 1f, SizeUIMax = 1.6f, AlphaUI = 1f, AlphaUIDefault = 1f;
    public Image? ImgSpr;
    public CanvasGroup? CanvasGroupObj;

    public override void OnCreated()
    {
        ImgSpr = GetComponent<Image>();
        UIScaleTransform = GameObject.Rect();
        if (!Dragtransform.Exists()) Dragtransform = UIScaleTransform;
        if (ISCanvasGroup) CanvasGroupObj = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        MH = this;
        GetNewData = Store.GetInt(Keys.UiPos(ID), GetNewData);
        SizeUI = Store.GetFloat(Keys.SizeUI(ID), SizeUI);
        AlphaUI = Store.GetFloat(Keys.AlphaUI(ID), AlphaUI);
        ShowAlpha(AlphaUI);
        if (GetNewData == 0)
        {
            xx = xxDefault; yy = yyDefault;
            Store.SetFloat(NamePosUIX, xx);
            Store.SetFloat(NamePosUIY, yy);
            Store.SetInt(Keys.UiPos(ID), GetNewData = 1);
            Store.SetFloat(Keys.AlphaUI(ID), AlphaUI = AlphaUIDefault);
            Store.SetFloat(Keys.SizeUI(ID), SizeUI = SizeUIDefault);
            Store.Save();
            Place(xxDefault, yyDefault, SizeUIDefault);
            ShowAlpha(AlphaUIDefault);
        }
        else
        {
            xx = Store.GetFloat(NamePosUIX, xx);
            yy = Store.GetFloat(NamePosUIY, yy);
            Place(xx, yy, SizeUI);
            ShowAlpha(Store.GetFloat(Keys.AlphaUI(ID), AlphaUI));
        }
    }

    public override void OnEnabled()
    {
        if (GetNewData == 1) GetPositionDefaultCurrent();
    }

    internal void Place(float x, float y, float size)
    {
        if (Dragtransform.Exists()) Dragtransform!.AnchoredPosition = new Vector2(x, y);
        ScaleTo(size);
    }

    internal void ScaleTo(float size)
    {
        if (Dragtransform.Exists()) Dragtransform!.Transform.LocalScale = new Vector3(size, size, 1f);
    }

    internal void ShowAlpha(float a)
    {
        if (FadeImage && ImgSpr.Exists()) { var c = ImgSpr!.Color; ImgSpr.Color = new Color(c.R, c.G, c.B, a); }
        if (ISCanvasGroup && CanvasGroupObj.Exists()) CanvasGroupObj!.Alpha = a;
    }

    /// <summary>Puts the control back at its stored place, size and opacity.</summary>
    public void GetPositionDefaultCurrent()
    {
        xx = Store.GetFloat(NamePosUIX, xx);
        yy = Store.GetFloat(NamePosUIY, yy);
        SizeUI = Store.GetFloat(Keys.SizeUI(ID), SizeUI);
        AlphaUI = Store.GetFloat(Keys.AlphaUI(ID), AlphaUI);
        Place(xx, yy, SizeUI);
        ShowAlpha(AlphaUI);
        if (ManagerHudData.Exists() && ManagerHudData!.UIscript == this)
        {
            ManagerHudData.SetSliders(SizeUIMax, SizeUI, AlphaUI);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = true;

    public void OnDrag(PointerEventData e)
    {
        if (!Enabled || !Dragtransform.Exists()) return;
        float scale = GetComponentInParent<Canvas>() is { } canvas && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        // The pointer's move in screen pixels, as canvas units.
        var delta = e.Delta / scale;
        Dragtransform!.AnchoredPosition += delta;
        xx = Dragtransform.AnchoredPosition.X;
        yy = Dragtransform.AnchoredPosition.Y;
        if (!ISAdd && ManagerHudData.Exists())
        {
            ManagerHudData!.TargetButton.Add(this);
            ManagerHudData.CurButtonsAll = ManagerHudData.TargetButton.Count;
            ISAdd = true;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!Enabled || e.Dragging || !ManagerHudData.Exists()) return;
        ManagerHudData!.Select(this);
    }
}

/// <summary>
/// The on-screen control layout editor: opened and closed by the in-level options, it lets the
/// player drag the controls, select one and scale and fade it with two sliders, save the layout
/// or reset it to the defaults. Closing without saving puts the dragged controls back.
/// </summary>
public class ManagerHudPositionData : Behaviour
{
    public List<MoveHud> MoveHudScript = new();
    public int Bhud;
    public List<Button> ButtonsUI = new();
    public int butUIint;
    public bool SavePosData, Reset;
    public List<MoveHud> TargetButton = new();
    public int CurButtonsAll;
    public Slider? SliderSizeUI, SliderAlphaUI;
    public MoveHud? UIscript;
    public RectTransform? RT;
    public Image? ImageCur;

    public override void OnStart()
    {
        SavePosData = false;
        Reset = false;
        ClearPreview();
        foreach (var m in MoveHudScript) if (m.Exists()) m.Enabled = false;
        Bhud = MoveHudScript.Count;
        butUIint = ButtonsUI.Count;
    }

    void ClearPreview()
    {
        if (!ImageCur.Exists()) return;
        ImageCur!.Sprite = null;
        ImageCur.Color = new Color(1, 1, 1, 0);
    }

    /// <summary>Opens the editor: the controls take drags and taps, the real buttons are blocked.</summary>
    public void ShowButtonsUI()
    {
        foreach (var m in MoveHudScript) if (m.Exists()) m.Enabled = true;
        foreach (var b in ButtonsUI) if (b.Exists()) b.Interactable = false;
    }

    /// <summary>Closes the editor; without a save the dragged controls go back to their stored places.</summary>
    public void HideButtonsUI()
    {
        Reset = false;
        ClearPreview();
        foreach (var b in ButtonsUI) if (b.Exists()) b.Interactable = true;
        if (!SavePosData)
            foreach (var m in TargetButton)
                if (m.Exists()) { m.GetPositionDefaultCurrent(); m.ISAdd = false; }
        SavePosData = false;
        foreach (var m in MoveHudScript) if (m.Exists()) { m.Enabled = false; m.ISAdd = false; }
        TargetButton.Clear();
        CurButtonsAll = 0;
        UIscript = null;
        RT = null;
    }

    /// <summary>
    /// A tap selects a control. The slider's maximum is set before its value, so a control larger
    /// than the previous control's maximum keeps its size.
    /// </summary>
    public void Select(MoveHud control)
    {
        UIscript = control;
        RT = control.Dragtransform;
        SetSliders(control.SizeUIMax, control.SizeUI, control.AlphaUI);
        if (ImageCur.Exists() && control.ImgSpr.Exists())
        {
            ImageCur!.Sprite = control.ImgSpr!.Sprite;
            var c = control.ImgSpr.Color;
            ImageCur.Color = new Color(c.R, c.G, c.B, control.AlphaUI);
        }
        control.ScaleTo(control.SizeUI);
    }

    internal void SetSliders(float max, float size, float alpha)
    {
        if (SliderSizeUI.Exists()) { SliderSizeUI!.MaxValue = max; SliderSizeUI.SetValueWithoutNotify(size); }
        if (SliderAlphaUI.Exists()) SliderAlphaUI!.SetValueWithoutNotify(alpha);
    }

    /// <summary>The size slider: the selected control takes the new size at once.</summary>
    public void SliderSizeButtons()
    {
        if (!UIscript.Exists() || !SliderSizeUI.Exists()) return;
        UIscript!.SizeUI = SliderSizeUI!.Value;
        if (RT.Exists()) UIscript.ScaleTo(UIscript.SizeUI);
    }

    /// <summary>The opacity slider: the selected control takes the new opacity at once.</summary>
    public void SliderAlphaButtons()
    {
        if (!UIscript.Exists() || !SliderAlphaUI.Exists()) return;
        UIscript!.AlphaUI = SliderAlphaUI!.Value;
        if (RT.Exists()) UIscript.ShowAlpha(UIscript.AlphaUI);
        if (ImageCur.Exists() && ImageCur!.Sprite is not null) { var c = ImageCur.Color; ImageCur.Color = new Color(c.R, c.G, c.B, UIscript.AlphaUI); }
    }

    /// <summary>Stores every control's layout (the defaults when the layout was reset since the editor opened).</summary>
    public void SaveDataPositionHudButtons()
    {
        SavePosData = true;
        foreach (var m in MoveHudScript)
        {
            if (!m.Exists()) continue;
            Store.SetFloat(m.NamePosUIX, Reset ? m.xxDefault : m.xx);
            Store.SetFloat(m.NamePosUIY, Reset ? m.yyDefault : m.yy);
            Store.SetFloat(Keys.SizeUI(m.ID), Reset ? m.SizeUIDefault : m.SizeUI);
            Store.SetFloat(Keys.AlphaUI(m.ID), Reset ? m.AlphaUIDefault : m.AlphaUI);
        }
    }

    /// <summary>Puts every control back to its defaults and stores them.</summary>
    public void ResetSaveDataPositionHudButtons()
    {
        Reset = true;
        UIscript = null;
        RT = null;
        foreach (var m in MoveHudScript)
        {
            if (!m.Exists()) continue;
            m.xx = m.xxDefault; m.yy = m.yyDefault;
            Store.SetFloat(m.NamePosUIX, m.xx);
            Store.SetFloat(m.NamePosUIY, m.yy);
            m.SizeUI = m.SizeUIDefault;
            Store.SetFloat(Keys.SizeUI(m.ID), m.SizeUI);
            m.AlphaUI = m.AlphaUIDefault;
            Store.SetFloat(Keys.AlphaUI(m.ID), m.AlphaUI);
            m.Place(m.xx, m.yy, m.SizeUI);
            m.ShowAlpha(m.AlphaUI);
        }
        SetSliders(SliderSizeUI.Exists() ? SliderSizeUI!.MaxValue : 1f, 1f, 1f);
        ClearPreview();
    }
}

/// <summary>A pressed flag of a touch button.</summary>
public class FixedButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool Pressed;
    public void OnPointerDown(PointerEventData e) => Pressed = true;
    public void OnPointerUp(PointerEventData e) => Pressed = false;
}

/// <summary>
/// Turns its object from a two-axis look input. The start angles are read as -180..180, so an
/// object pitched up keeps its pitch instead of snapping to the clamp.
/// </summary>
public class MouseLooks : Behaviour
{
    public float mouseSensitivity = 100f, clampAngle = 80f, rotY, rotX;
    public Vector2 LookAxis;

    public override void OnStart()
    {
        var e = Transform.LocalEulerAngles;
        rotX = Signed(e.X);
        rotY = Signed(e.Y);
    }

    /// <summary>An angle in 0..360 as -180..180.</summary>
    public static float Signed(float degrees)
    {
        float a = degrees % 360f;
        if (a > 180f) a -= 360f;
        else if (a <= -180f) a += 360f;
        return a;
    }

    public override void OnUpdate()
    {
        rotY += LookAxis.X * mouseSensitivity * Time.DeltaTime;
        rotX -= LookAxis.Y * mouseSensitivity * Time.DeltaTime;
        rotX = Math.Clamp(rotX, -clampAngle, clampAngle);
        Transform.LocalRotation = Quat.Euler(rotX, rotY, 0f);
    }
}
