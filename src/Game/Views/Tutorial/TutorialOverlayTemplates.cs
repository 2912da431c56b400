/*
 * Builds the object tree of the tutorial overlay and hands its parts to a TutorialPanel, which
 * moves, shows and hides them later. Build creates one root and hangs the dimmer, hole, measuring
 * rectangle, frame, hand and both dialogue boxes below it, so switching the root off hides them
 * together. Hole, frame, hand and bottom box start inactive, as the panel's own methods activate
 * them when needed. The two rounded sprites of the dialogue boxes are kept in static fields and
 * shared between boxes and later builds.
 */
using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Title;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Text;

namespace Tolvane.Game.Views.Tutorial;

/// <summary>
/// The code-built layout of the tutorial overlay on the 1080×1920 reference canvas: a dimmer with a hole, a gold frame
/// round the hole with a pointing hand, and two slate dialogue boxes near the top and the bottom.
/// </summary>
public static class TutorialOverlayTemplates
{
    public static readonly Color DimColor = new(0.04f, 0.05f, 0.08f, 0.72f);
    public static readonly Color FrameColor = Color.FromBytes(0xF2, 0xC2, 0x30);
    /// <summary>
    /// Matches TutorialPanel.DefaultFrameAdditionalOffset, the extra padding the frame gets beyond
    /// the hole. Changing only one of them shifts how the strips lie against the hole's edge.
    /// </summary>
    public const float FrameWidth = 6f;
    public const float PointerSize = 96f;

    /// <summary>Corner radius of the dialogue boxes on the reference canvas.</summary>
    public const float CornerRadius = 24f;

    /// <summary>
    /// Sizes the box, its window and both cached sprites, so the drawn shapes and the rectangles
    /// stay in step.
    /// </summary>
    private static readonly Vector2 _dialogueSize = new(960f, 260f);
    /// <summary>
    /// Filled by the first dialogue box and reused afterwards. A sprite already made does not
    /// follow later changes of size or radius.
    /// </summary>
    private static Sprite? _dialogueOutline;
    private static Sprite? _dialogueBody;

    /// <summary>Builds the overlay into <paramref name="panel"/>; returns its root, which holds any extra parts.</summary>
    public static SceneObject Build(PanelBuilder b, TutorialPanel panel)
    {
        ArgumentNullException.ThrowIfNull(b);
        ArgumentNullException.ThrowIfNull(panel);
        SceneObject screen = b.Stretched(b.Root, "Screen").SceneObject;
        panel.Screen = screen;
        Dimmer dimmer = b.Stretched(screen, "Dimmer").SceneObject.AddComponent<Dimmer>();
        dimmer.Color = DimColor;
        panel.Dimmer = dimmer;
        // Starts at unit size and inactive; ShowHole fits it to a target, activates it and only
        // then assigns it as the dimmer's HoleTarget.
        RectTransform hole = b.Rect(screen, "Hole", Vector2.Zero, Vector2.One);
        hole.SceneObject.SetActive(false);
        panel.Hole = hole;
        // Carries no graphic. TutorialPanel.FitOnScreen lays it over the projected bounds of a
        // world target, and it can then be passed to ShowHole like a UI rectangle.
        panel.ScreenTarget = b.Rect(screen, "ScreenTarget", Vector2.Zero, Vector2.One);
        panel.Frame = Frame(b, screen);
        panel.Pointer = Pointer(b, screen);
        panel.DialogueTop = Dialogue(b, screen, "DialogueTop", new Vector2(0.5f, 1f), new Vector2(0f, -220f));
        panel.DialogueBottom = Dialogue(b, screen, "DialogueBottom", new Vector2(0.5f, 0f), new Vector2(0f, 520f));
        // The panel's Setup makes the top box current and ChangeDialogue swaps the two, so the
        // bottom one must start hidden or both would show at once.
        panel.DialogueBottom.SceneObject.SetActive(false);
        return screen;
    }

    private static TutorialFrameDecorator Frame(PanelBuilder b, SceneObject screen)
    {
        RectTransform rect = b.Rect(screen, "Frame", Vector2.Zero, Vector2.One);
        TutorialFrameDecorator frame = rect.SceneObject.AddComponent<TutorialFrameDecorator>();
        frame.RectTransform = rect;
        // Each strip is stretched along one side by its anchors, while its offsets reach
        // FrameWidth inwards. On a 300 by 200 frame the top strip is 300 by 6, just below the
        // upper edge, and it follows when the frame is resized.
        Edge(b, rect, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -FrameWidth), Vector2.Zero);
        Edge(b, rect, "Bottom", Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, FrameWidth));
        Edge(b, rect, "Left", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(FrameWidth, 0f));
        Edge(b, rect, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(-FrameWidth, 0f), Vector2.Zero);
        frame.PointerLeftDownPosition = Anchor(b, rect, "LeftDown", Vector2.Zero);
        frame.PointerLeftUpPosition = Anchor(b, rect, "LeftUp", new Vector2(0f, 1f));
        frame.PointerRightUpPosition = Anchor(b, rect, "RightUp", Vector2.One);
        frame.PointerRightDownPosition = Anchor(b, rect, "RightDown", new Vector2(1f, 0f));
        frame.PointerDownPosition = Anchor(b, rect, "Down", new Vector2(0.5f, 0f));
        frame.PointerUpPosition = Anchor(b, rect, "Up", new Vector2(0.5f, 1f));
        rect.SceneObject.SetActive(false);
        return frame;
    }

    private static void Edge(PanelBuilder b, RectTransform frame, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        RectTransform edge = b.Rect(frame.SceneObject, name, Vector2.Zero, Vector2.Zero);
        edge.AnchorMin = anchorMin;
        edge.AnchorMax = anchorMax;
        edge.OffsetMin = offsetMin;
        edge.OffsetMax = offsetMax;
        Image image = edge.SceneObject.AddComponent<Image>();
        image.Color = FrameColor;
        // Keeps the strips from catching taps meant for the target or the dimmer.
        image.RaycastTarget = false;
    }

    private static RectTransform Anchor(PanelBuilder b, RectTransform frame, string name, Vector2 anchor)
    {
        RectTransform rect = b.Rect(frame.SceneObject, name, Vector2.Zero, Vector2.One);
        // Equal minimum and maximum anchors pin the rectangle to one point of the frame, such as
        // (0.5, 0) for the middle of the lower edge, without stretching it. ShowHole turns its
        // origin into the world position for the hand.
        rect.AnchorMin = rect.AnchorMax = anchor;
        return rect;
    }

    // A white disc with a gold outline: the pointing hand drawn from shapes.
    private static TutorialPointerDecorator Pointer(PanelBuilder b, SceneObject screen)
    {
        RectTransform rect = b.Rect(screen, "Pointer", Vector2.Zero, new Vector2(PointerSize, PointerSize));
        SceneObject holder = rect.SceneObject;
        Image ring = b.Rect(holder, "Ring", Vector2.Zero, new Vector2(PointerSize, PointerSize)).SceneObject.AddComponent<Image>();
        ring.Sprite = ShapeTextures.Circle((int)PointerSize, FrameColor);
        ring.RaycastTarget = false;
        Image tip = b.Rect(holder, "Tip", Vector2.Zero, new Vector2(PointerSize * 0.55f, PointerSize * 0.55f)).SceneObject.AddComponent<Image>();
        // The rectangle is 96 × 0.55 = 52.8 units wide, but the cast cuts the texture size to 52.
        // About 21.6 units of the gold disc stay visible on each side.
        tip.Sprite = ShapeTextures.Circle((int)(PointerSize * 0.55f), Color.White);
        tip.RaycastTarget = false;
        TutorialPointerDecorator pointer = holder.AddComponent<TutorialPointerDecorator>();
        // TutorialPointerDecorator.Setup only records the corner and activates the hand when it
        // finds it inactive, so an active start would skip that on the first call.
        holder.SetActive(false);
        return pointer;
    }

    private static TutorialDialogueDecorator Dialogue(PanelBuilder b, SceneObject screen, string name, Vector2 anchor, Vector2 position)
    {
        SceneObject box = b.Anchored(screen, name, anchor, position, _dialogueSize).SceneObject;
        RectTransform body = RoundedWindow(b, box);

        // Taps on a box reach the dimmer (they skip the typing), or the target when the box lies over the hole.
        var images = new List<Image>();
        // Runs after RoundedWindow and before the text exists, so it gathers the window's images;
        // the label turns off its own raycast flag below.
        box.GetComponentsInChildren(images, includeInactive: true);
        foreach (Image image in images)
        {
            image.RaycastTarget = false;
        }

        SceneObject text = b.Stretched(body.SceneObject, "Text", 36f).SceneObject;
        TextLabel label = text.AddComponent<TextLabel>();
        label.FontSize = PanelBuilder.BodySize;
        label.Color = Color.White;
        label.RaycastTarget = false;
        label.WordWrap = true;
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.VerticalAlignment = VerticalAlignment.Top;
        Teletyper teletyper = text.AddComponent<Teletyper>();
        // The typewriter needs this label to write to. The panel reaches it through the current
        // dialogue's Teletyper, for example to skip typing on a dimmer tap.
        teletyper.Label = label;
        TutorialDialogueDecorator dialogue = box.AddComponent<TutorialDialogueDecorator>();
        dialogue.Teletyper = teletyper;
        return dialogue;
    }

    // A slate window with a lighter outline and rounded corners: white shapes tinted by their images.
    private static RectTransform RoundedWindow(PanelBuilder b, SceneObject box)
    {
        float inset = PanelBuilder.OutlineWidth;
        _dialogueOutline ??= ShapeTextures.RoundedRect((int)_dialogueSize.X, (int)_dialogueSize.Y, CornerRadius, Color.White, 0f, "dialogue-outline");
        // Shrinks by the outline's width on both sides and takes the same amount off the radius,
        // which keeps the outline even round the corners. An inset of 4 would give 952 by 252 with
        // radius 20.
        _dialogueBody ??= ShapeTextures.RoundedRect((int)(_dialogueSize.X - (2f * inset)), (int)(_dialogueSize.Y - (2f * inset)), CornerRadius - inset, Color.White, 0f, "dialogue-body");
        RectTransform frame = b.Rect(box, "Window", Vector2.Zero, _dialogueSize);
        Image outline = frame.SceneObject.AddComponent<Image>();
        outline.Sprite = _dialogueOutline;
        outline.Color = PanelBuilder.Outline;
        // Uses the same inset as the body sprite, so rectangle and texture agree in size. The
        // caller puts the text inside this rectangle, making the text margin count from the
        // outline's inner edge.
        RectTransform body = b.Stretched(frame.SceneObject, "Body", inset);
        Image fill = body.SceneObject.AddComponent<Image>();
        fill.Sprite = _dialogueBody;
        fill.Color = PanelBuilder.Slate;
        return body;
    }
}
