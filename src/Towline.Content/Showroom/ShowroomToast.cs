using System.Numerics;
using Towline.Engine.Interface;
using Towline.Engine.Scenes;

namespace Towline.Content.Showroom;

/// <summary>
/// A short notice that fades in, stays a moment and fades out through its canvas group, sliding down a
/// little as it appears. A new notice replaces the one showing and starts its stay afresh.
/// </summary>
public sealed class ShowroomToast : Script
{
    private const float FadeIn = 0.22f, FadeOut = 0.45f;

    private CanvasGroup group = null!;
    private Text title = null!;
    private Text detail = null!;
    private Image icon = null!;
    private float age = float.PositiveInfinity;
    private float stay;

    /// <summary>A card <paramref name="size"/> canvas units, hidden until <see cref="Show"/>.</summary>
    public static ShowroomToast Create(string name, Transform parent, Vector2 size)
    {
        var card = InterfaceBuilder.Image(name, parent, ShowroomTheme.Panel);
        card.RectTransform.SizeDelta = size;
        card.CornerRadius = 20f;
        card.OutlineWidth = 1.5f;
        card.OutlineColor = ShowroomTheme.PanelEdge;
        card.ShadowColor = ShowroomTheme.Shadow;
        card.ShadowSoftness = 24f;
        card.RaycastTarget = false;
        var group = card.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;

        var badge = InterfaceBuilder.Image("Badge", card.Transform, ShowroomTheme.Accent);
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(size.Y - 36f, size.Y - 36f));
        badge.CornerRadius = 12f;
        var icon = InterfaceBuilder.Image("Icon", badge.Transform, ShowroomTheme.OnAccent, TextureRef.Info);
        icon.RectTransform.Stretch(10f, 10f, 10f, 10f);

        float x = size.Y + 2f;
        var title = InterfaceBuilder.Text("Title", card.Transform, "", 28f, ShowroomTheme.Text, bold: true, TextAlignment.LowerLeft);
        title.RectTransform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(1f, 1f));
        title.RectTransform.OffsetMin = new Vector2(x, 2f);
        title.RectTransform.OffsetMax = new Vector2(-20f, -14f);
        var detail = InterfaceBuilder.Text("Detail", card.Transform, "", 21f, ShowroomTheme.Muted, alignment: TextAlignment.UpperLeft);
        detail.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0.5f));
        detail.RectTransform.OffsetMin = new Vector2(x, 12f);
        detail.RectTransform.OffsetMax = new Vector2(-20f, -4f);

        var toast = card.SceneObject.AddComponent<ShowroomToast>();
        toast.group = group;
        toast.title = title;
        toast.detail = detail;
        toast.icon = icon;
        return toast;
    }

    /// <summary>Shows a notice for <paramref name="seconds"/> of real time, with an icon on the accent badge.</summary>
    public void Show(string message, string detailText, TextureRef iconTexture, float seconds = 2.2f)
    {
        title.Value = message;
        detail.Value = detailText;
        icon.Texture = iconTexture;
        // Already on screen: keep it there and restart the stay, with no flicker.
        age = group.Alpha > 0f ? FadeIn * group.Alpha : 0f;
        stay = seconds;
    }

    protected override void OnTick()
    {
        if (float.IsPositiveInfinity(age)) return;
        age += Engine.Time.RealDeltaTime;
        float alpha;
        if (age < FadeIn) alpha = age / FadeIn;
        else if (age < FadeIn + stay) alpha = 1f;
        else alpha = 1f - (age - FadeIn - stay) / FadeOut;
        if (alpha <= 0f)
        {
            alpha = 0f;
            age = float.PositiveInfinity;
        }
        group.Alpha = alpha;
        float ease = 1f - (1f - alpha) * (1f - alpha);
        Transform.LocalPosition = new Vector3(0f, 14f * (1f - ease), 0f);
    }
}
