using System.Collections;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Engine.Timing;

namespace Towline.Game.Menus;

/// <summary>The scene's full-screen fade overlay.</summary>
public sealed class FadeScript : Script
{
    /// <summary>The live fade of the current scene.</summary>
    public static FadeScript Static = null!;

    /// <summary>The overlay; its object also carries the overlay's image.</summary>
    public CanvasGroup fadeImg = null!;

    protected override void OnCreate() => Static = this;

    /// <summary>Opaque to clear in 1.5 s; the overlay keeps blocking input until the fade ends.</summary>
    public void FadeOut()
    {
        EnableImage();
        fadeImg.Alpha = 1f;
        StartSequence(FadeCanvasGroup(fadeImg, fadeImg.Alpha, 0f));
    }

    /// <summary>Clear to opaque in 1.5 s.</summary>
    public void FadeIn()
    {
        fadeImg.BlocksRaycasts = true;
        fadeImg.Alpha = 0f;
        StartSequence(FadeCanvasGroup(fadeImg, fadeImg.Alpha, 1f));
    }

    public void ZeroAlpha()
    {
        EnableImage();
        fadeImg.Alpha = 0f;
        fadeImg.BlocksRaycasts = false;
    }

    public IEnumerator FadeCanvasGroup(CanvasGroup cg, float start, float end, float lerpTime = 1.5f)
    {
        float startTime = Engine.Time.Time;
        while (true)
        {
            float t = lerpTime > 0f ? (Engine.Time.Time - startTime) / lerpTime : 1f;
            t = Math.Clamp(t, 0f, 1f);
            cg.Alpha = start + (end - start) * t;
            if (t >= 1f)
            {
                fadeImg.BlocksRaycasts = false;
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
    }

    private void EnableImage()
    {
        var image = fadeImg.SceneObject.GetComponent<Image>();
        if (image != null) image.Enabled = true;
    }
}
