using Avtopark.Engine;
using Avtopark.Engine.UI;

namespace Avtopark.Level;

/// <summary>What the two respawn black screens share: their canvas group, opacities, hold time and fade speeds.</summary>
public abstract class RespawnBlackScreenBase : Behaviour
{
    public CanvasGroup? Canvas_Black;
    /// <summary>Opacity while fading in, and while fading out.</summary>
    public float AlphaB, AlphaB2 = 1f;
    public float Timer;
    /// <summary>Time held fully black, seconds.</summary>
    public float TimeZaderzhka = 1f;
    /// <summary>Fade-in and fade-out speeds, opacity per second.</summary>
    public float SpeedStartA = 1f, SpeedEndA = 1f;
    /// <summary>Fully black has been reached.</summary>
    public bool Onstart;

    public override void OnCreated() => Canvas_Black ??= GetComponent<CanvasGroup>();

    protected void Show(float alpha)
    {
        if (Canvas_Black.Exists()) Canvas_Black!.Alpha = alpha;
    }
}

/// <summary>
/// The black respawn screen: each time it is shown it fades to black, holds, fades back and hides
/// itself. With the defaults that is a second each.
/// </summary>
public sealed class BKscreenRespawn : RespawnBlackScreenBase
{
    public override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (!Onstart)
        {
            AlphaB += SpeedStartA * dt;
            Show(AlphaB);
            if (AlphaB >= 1f)
            {
                Show(1f);
                Onstart = true;
            }
            return;
        }
        Timer += dt;
        if (Timer < TimeZaderzhka) return;
        AlphaB2 -= SpeedEndA * dt;
        Show(AlphaB2);
        if (AlphaB2 <= 0f)
        {
            AlphaB = AlphaB2 = Timer = 0f;
            Onstart = false;
            GameObject.SetActive(false);
        }
    }

    public override void OnDisabled()
    {
        Show(AlphaB);
        Timer = 0f;
        Onstart = false;
        AlphaB = 0f;
        AlphaB2 = 1f;
    }
}

/// <summary>A black screen used once: it fades in, then straight out, then hides and switches itself off for good.</summary>
public sealed class BlackScreenRespawnCarPos : RespawnBlackScreenBase
{
    public override void OnEnabled()
    {
        Onstart = false;
        Timer = 0f;
        AlphaB = 0f;
    }

    public override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (!Onstart)
        {
            AlphaB += SpeedStartA * dt;
            Show(AlphaB);
            if (AlphaB >= 1f)
            {
                AlphaB = 1f;
                SpeedStartA = 0f;
                Onstart = true;
            }
            return;
        }
        Timer += dt;
        Show(AlphaB);
        AlphaB -= SpeedEndA * dt;
        if (AlphaB <= 0f)
        {
            AlphaB = Timer = SpeedEndA = 0f;
            GameObject.SetActive(false);
            Enabled = false;
            Onstart = false;
        }
    }
}

/// <summary>The black screen a scene opens with: black for 0.15 s, clear a second later, then gone.</summary>
public sealed class BlackScreen : Behaviour
{
    public CanvasGroup? Canvas_Black;
    public float AlphaB;

    /// <summary>The opacity it starts from (above 1, so it holds black a moment).</summary>
    public const float StartAlpha = 1.15f;

    public override void OnStart()
    {
        Canvas_Black ??= GetComponent<CanvasGroup>();
        AlphaB = StartAlpha;
    }

    public override void OnLateUpdate()
    {
        if (Canvas_Black.Exists()) Canvas_Black!.Alpha = AlphaB;
        AlphaB -= Time.DeltaTime;
        if (AlphaB <= 0f) Destroy(GameObject);
    }
}

/// <summary>The black screen a scene closes with: black after half a second.</summary>
public sealed class BlackScreen2 : Behaviour
{
    public CanvasGroup? Canvas_Black;
    public float AlphaB;

    public override void OnStart()
    {
        Canvas_Black ??= GetComponent<CanvasGroup>();
        AlphaB = 0f;
    }

    public override void OnLateUpdate()
    {
        if (Canvas_Black.Exists()) Canvas_Black!.Alpha = AlphaB;
        AlphaB = MathF.Min(1f, AlphaB + 2f * Time.DeltaTime);
    }
}
