/*
 * Listens for the refused start and borrows the subtitle line and the lock's band for a moment.
 * The first tick stores the subtitle's resting text and colour and subscribes; Refused swaps in
 * the notice and starts the shake, and OnTick runs two separate countdowns that put each back. The
 * shake's rest position is valid only while a band is held.
 */
using System.Globalization;
using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;
using Towline.Game.Menus;

namespace Towline.Content.Menus;

/// <summary>
/// Says why Start does nothing on a locked level: the line under the title reads "Win level 4 to unlock
/// level 5" for a while and the level's lock shakes. Silent, like the refused press itself, and it stores nothing.
/// </summary>
public sealed class LevelSelectionLockNotice : Script
{
    public const float NoticeSeconds = 2.6f;
    public const float ShakeSeconds = 0.45f;
    private const float ShakeUnits = 16f, ShakeHertz = 9f;

    public LevelSelection selection = null!;
    public Text subtitle = null!;
    public Vector4 noticeColor;

    private string restText = "";
    private Vector4 restColor;
    private float noticeLeft;
    private RectTransform? shaking;
    private Vector2 shakeRest;
    private float shakeTime;

    /// <summary>The notice for <paramref name="level"/>.</summary>
    public static string Notice(int level) =>
        string.Create(CultureInfo.InvariantCulture, $"Win level {level - 1} to unlock level {level}");

    protected override void OnFirstTick()
    {
        restText = subtitle.Value;
        restColor = subtitle.Color;
        selection.StartRefused += Refused;
    }

    protected override void OnDestroyed() => selection.StartRefused -= Refused;

    private void Refused(int level)
    {
        subtitle.Value = Notice(level);
        subtitle.Color = noticeColor;
        noticeLeft = NoticeSeconds;
        // Puts back a band still swinging from an earlier press; otherwise its shifted position
        // would be read below as the new rest.
        StopShake();
        // Levels count from 1, so level 5 uses locks[4]. A level out of range or a lock without a
        // "Band" child still gets the text, only no shake.
        if (level >= 1 && level <= selection.locks.Length && selection.locks[level - 1].Transform.Find("Band") is { } band)
        {
            shaking = RectTransform.Of(band.SceneObject);
            shakeRest = shaking.AnchoredPosition;
            shakeTime = 0f;
        }
    }

    protected override void OnTick()
    {
        float dt = Engine.Time.RealDeltaTime;
        if (noticeLeft > 0f)
        {
            noticeLeft -= dt;
            if (noticeLeft <= 0f)
            {
                subtitle.Value = restText;
                subtitle.Color = restColor;
            }
        }
        if (shaking == null) return;
        shakeTime += dt;
        if (shakeTime >= ShakeSeconds)
        {
            StopShake();
            return;
        }
        // Falls from 1 to 0 over the shake: at 0.225 s it is 0.5, so the swing reaches at most 8
        // units.
        float fade = 1f - shakeTime / ShakeSeconds;
        shaking.AnchoredPosition = shakeRest + new Vector2(MathF.Sin(shakeTime * ShakeHertz * 2f * MathF.PI) * ShakeUnits * fade, 0f);
    }

    private void StopShake()
    {
        if (shaking != null) shaking.AnchoredPosition = shakeRest;
        shaking = null;
    }
}
