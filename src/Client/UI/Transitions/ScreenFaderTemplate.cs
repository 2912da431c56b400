/*
 * Builds the objects that ScreenFader needs when it wakes without a black image. BuildVisuals adds
 * a canvas to the fader's own object, hangs three children under it through Child, and stores the
 * black image, splash and loading indicator in the fader's properties, through which the fader
 * then drives them. The spinner's skeleton and its clips are assembled in memory by SpinnerData,
 * under the names LoadingIndicator plays.
 */
using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Animation;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Client.UI.Transitions;

/// <summary>The fader's default look, built in code: the black image, a hidden splash and the flame spinner.</summary>
internal static class ScreenFaderTemplate
{
    private static readonly Color _flame = Color.FromBytes(0xF2, 0x9E, 0x4C);

    /// <summary>Adds the fader's canvas and children to the fader's own object.</summary>
    public static void BuildVisuals(ScreenFader fader)
    {
        SceneObject root = fader.SceneObject;
        Canvas canvas = root.GetComponent<Canvas>() ?? root.AddComponent<Canvas>();
        canvas.SortingOrder = ScreenFader.CanvasSortingOrder;
        if (root.GetComponent<CanvasScaler>() is null)
        {
            root.AddComponent<CanvasScaler>();
        }

        RectTransform black = Child(root, "BlackImage");
        black.Stretch();
        RawImage image = black.SceneObject.AddComponent<RawImage>();
        image.Color = Color.Black;
        // The image covers the whole screen even at alpha 0, so as a raycast target it would catch
        // input meant for the screens below.
        image.RaycastTarget = false;
        fader.BlackImage = image;

        RectTransform splash = Child(root, "Splash");
        splash.SizeDelta = new Vector2(480f, 480f);
        Image splashImage = splash.SceneObject.AddComponent<Image>();
        splashImage.Sprite = ClientIcons.Splash(256);
        splashImage.RaycastTarget = false;
        // While this object is inactive SplashScreenScale reads 0; setting a scale above 0
        // activates it.
        splash.SceneObject.SetActive(false);
        fader.SplashScreen = splashImage;

        RectTransform loading = Child(root, "Loading");
        // Both anchors share one corner, so SizeDelta is the full 160 by 160 size and the offset
        // is measured from that corner.
        loading.AnchorMin = loading.AnchorMax = new Vector2(1f, 0f);
        loading.AnchoredPosition = new Vector2(-140f, 140f);
        loading.SizeDelta = new Vector2(160f, 160f);
        CanvasGroup group = loading.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        SkeletonGraphic spinner = loading.SceneObject.AddComponent<SkeletonGraphic>();
        spinner.SkeletonData = SpinnerData();
        spinner.PixelsPerUnit = 100f;
        spinner.RaycastTarget = false;
        LoadingIndicator indicator = loading.SceneObject.AddComponent<LoadingIndicator>();
        indicator.SkeletonGraphic = spinner;
        indicator.FadeCanvas = group;
        loading.SceneObject.SetActive(false);
        fader.Loading = indicator;
    }

    // One flame on a bone that grows in, spins and shrinks out.
    private static SkeletonData SpinnerData()
    {
        // The second value is the parent's index. The slot and the timelines refer to the flame
        // bone by its index 1, so reordering the bones means changing them too.
        BoneData[] bones = [new("root", -1), new("flame", 0)];
        SlotData[] slots = [new("flame", 1, ShapeTextures.Circle(64, _flame, 3f, "flame"), new Vector2(0.9f, 0.9f), new Vector2(0.35f, 0f))];
        // LoadingIndicator deactivates its object when the closing clip completes; at 0.25 s that
        // clip outlasts the default 0.2 s fade, which a shorter clip would cut off. The idle turn
        // ends at -360 degrees, the same pose as 0, so it loops without a jump.
        SkeletonClip[] clips =
        [
            new(LoadingIndicator.AnimationStart, 0.25f, Scale(0f, 1f, 0.25f)),
            new(LoadingIndicator.AnimationIdle, 1f, [new BoneTimeline(1, BoneProperty.Rotation, new Keyframes<float>([0f, 1f], [0f, -360f]))]),
            new(LoadingIndicator.AnimationEnd, 0.25f, Scale(1f, 0f, 0.25f)),
        ];
        return new SkeletonData("Spinner", bones, slots, clips);
    }

    /// <summary>
    /// Pass the clip's own length as seconds, so the last key falls on the clip's end.
    /// </summary>
    private static BoneTimeline[] Scale(float from, float to, float seconds) =>
    [
        new(1, BoneProperty.ScaleX, new Keyframes<float>([0f, seconds], [from, to])),
        new(1, BoneProperty.ScaleY, new Keyframes<float>([0f, seconds], [from, to])),
    ];

    private static RectTransform Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(parent.Host, name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj.AddComponent<RectTransform>();
    }
}
