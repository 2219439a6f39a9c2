using System.Numerics;
using Velmora.Engine.Content;
using Velmora.Engine.Objects;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Effects;
using Velmora.Game.Gameplay;
using Velmora.Game.Gameplay.Drag_n_Drop;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.UI;

namespace Velmora.Game.Scenes;

/// <summary>
/// Designer data in code: the ordinary human container (card, picture with two eyes and their pupils, the four
/// organ slots with an organ in each, the three stat lines, the slide controller), and the organ item that the
/// slots and the shelf hold. Positions are reference pixels inside a 440×820 container; the picture's eyes and
/// slot places match the human pictures (see tools/HumanArtGenerator).
/// </summary>
internal static class HumanContainerTemplate
{
    public static readonly Vector2 ContainerSize = new(440f, 820f);
    public static readonly Vector2 PictureSize = new(380f, 600f);
    public static readonly Vector2 SlotSize = new(104f, 104f);
    public static readonly Vector2 OrganSize = new(96f, 96f);

    /// <summary>
    /// Slot places inside the picture: Brain at the head, Lungs and Heart at the chest, Gut at the belly.
    /// </summary>
    public static readonly (string Name, ItemType Slot, ObjectType Organ, Vector2 Position)[] Slots =
    [
        ("BrainSlot", ItemType.Brain, ObjectType.Brain, new Vector2(190f, 85f)),
        ("HeartSlot", ItemType.Heart, ObjectType.Heart, new Vector2(250f, 320f)),
        ("LungsSlot", ItemType.Lungs, ObjectType.Lungs, new Vector2(130f, 320f)),
        ("GutSlot", ItemType.Guts, ObjectType.Gut, new Vector2(190f, 450f)),
    ];

    /// <summary>The organ's hover panel: the size of its numbers and of the stat icons beside them.</summary>
    private const float HoverFontSize = 26f;
    private const float HoverIconSize = 24f;

    private static readonly Vector2[] Eyes = [new(155f, 170f), new(225f, 170f)];

    /// <summary>Builds the template (an inactive tree that only serves <c>Instantiate</c>), an organ in every slot.</summary>
    public static GameObject Create()
    {
        var root = GameObject.CreateTemplate(RootName);
        var rect = root.AddComponent<RectTransform>();
        rect.Set(UiAnchor.Center.min, UiAnchor.Center.max, UiAnchor.Center.pivot, Vector2.Zero, ContainerSize);
        Fill(rect, withOrgans: true);
        return root;
    }

    /// <summary>
    /// Builds a live container, centred in <paramref name="parent"/>, the same as an instance of the template but
    /// with empty slots when <paramref name="withOrgans"/> is false.
    /// </summary>
    public static HumanCard Build(Component parent, bool withOrgans)
    {
        var rect = UiBuilder.Rect(parent, RootName, UiAnchor.Center, Vector2.Zero, ContainerSize);
        return Fill(rect, withOrgans);
    }

    private const string RootName = "HumanContainer";

    private static HumanCard Fill(RectTransform rect, bool withOrgans)
    {
        var root = rect.gameObject;
        var summarizer = root.AddComponent<OrganStatsSummarizer>();
        root.AddComponent<ContainerAnimationController>();

        UiBuilder.Panel(rect, "Card", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, BoardLook.CardColor);

        // No designer sprite: the changer gives every picture one before it is first drawn, and with no pictures
        // to give there was none to take either, so decoding one here would only cost memory.
        var picture = UiBuilder.Panel(rect, "Picture", UiAnchor.Top, new Vector2(0f, 10f), PictureSize, Color.white);
        picture.gameObject.AddComponent<HumanImageChanger>();

        var pupil = Resources.Load<Sprite>(BoardLook.PupilSprite);
        for (var i = 0; i < Eyes.Length; i++)
        {
            var eye = UiBuilder.Rect(picture, i == 0 ? "EyeLeft" : "EyeRight", TopLeftCentered, Eyes[i], new Vector2(36f, 36f));
            var pupilImage = UiBuilder.Panel(eye, "Pupil", UiAnchor.Center, Vector2.Zero, new Vector2(18f, 22f), Color.white, pupil);
            pupilImage.raycastTarget = false;
            var follow = pupilImage.gameObject.AddComponent<PupilFollowMouse>();
            follow.maxRadius = 7f;
            follow.smoothTime = 0.2f;
            follow.maxTiltAngle = 25f;
            follow.tiltSmoothTime = 0.3f;
        }

        var slotSprite = BoardLook.Ui("Slot");
        foreach (var (name, slotType, organ, position) in Slots)
        {
            var slot = Slot(picture, name, slotType, TopLeftCentered, position, SlotSize, slotSprite);
            if (withOrgans)
            {
                Organ(slot, organ);
            }
        }

        var stats = UiBuilder.Rect(rect, "Stats", UiAnchor.Bottom, new Vector2(0f, -10f), new Vector2(400f, 190f));
        var display = stats.gameObject.AddComponent<StatsDisplayUI>();
        display.MindStatsText = StatLine(stats, "Mind", 0);
        display.SoulStatsText = StatLine(stats, "Soul", 1);
        display.BodyStatsText = StatLine(stats, "Body", 2);
        return new HumanCard(rect, picture, summarizer);
    }

    /// <summary>A point anchor at the parent's top-left with the widget's pivot at its centre.</summary>
    public static UiAnchor TopLeftCentered => UiAnchor.TopLeft.WithPivot(0.5f, 0.5f);

    /// <summary>A slot: its picture and a <see cref="SlotController"/> of the given type.</summary>
    public static Image Slot(Component parent, string name, ItemType type, UiAnchor anchor, Vector2 position, Vector2 size, Sprite? sprite)
    {
        var image = UiBuilder.Panel(parent, name, anchor, position, size, Color.white, sprite);
        var slot = image.gameObject.AddComponent<SlotController>();
        slot.RequiredType = type;
        return image;
    }

    /// <summary>An organ item of <paramref name="kind"/> at rest in <paramref name="slot"/>; it draws its record at its start.</summary>
    public static OrganItem Organ(Component slot, ObjectType kind)
    {
        var image = UiBuilder.Panel(slot, kind.ToString(), UiAnchor.Center, Vector2.Zero, OrganSize, Color.white);
        var go = image.gameObject;
        var outline = go.AddComponent<Outline>();
        outline.enabled = false;
        var animator = go.AddComponent<Animator>();
        go.AddComponent<CanvasGroup>();

        // The hover panel lies over the organ itself, so it covers no other slot wherever the organ sits (slots
        // stand closer than a panel is wide), and leaves the hover outline around the organ visible. It never
        // takes the pointer. Each number has its stat's icon to its left, as on the drag panel.
        var panel = UiBuilder.Panel(image, "StatsPanel", UiAnchor.Center, Vector2.Zero, OrganSize, BoardLook.HoverPanel);
        panel.raycastTarget = false;
        var text = UiBuilder.Label(panel, "StatsText", "", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, HoverFontSize, TextAlignment.Left);
        text.rectTransform.offsetMin = new Vector2(HoverIconSize + (2f * StatIconRows.Gap), 0f);
        var rows = panel.gameObject.AddComponent<StatIconRows>();
        rows.lines = text;
        rows.mindIcon = HoverIcon(text, "Mind");
        rows.soulIcon = HoverIcon(text, "Soul");
        rows.bodyIcon = HoverIcon(text, "Body");

        var organ = go.AddComponent<OrganItem>();
        organ.organType = kind;
        organ.organImage = image;
        organ.organOutline = outline;
        organ.animator = animator;
        organ.statsPanel = panel.gameObject;
        organ.statsText = text;
        return organ;
    }

    private static RectTransform HoverIcon(TextLabel lines, string stat)
    {
        var icon = UiBuilder.Panel(lines, stat + "Icon", TopLeftCentered, Vector2.Zero, new Vector2(HoverIconSize, HoverIconSize), Color.white,
            BoardLook.Ui("Icon_" + stat));
        icon.raycastTarget = false;
        return icon.rectTransform;
    }

    private static TextLabel StatLine(RectTransform parent, string stat, int row)
    {
        var line = UiBuilder.Rect(parent, stat, UiAnchor.Top, new Vector2(0f, 8f + (row * 60f)), new Vector2(400f, 56f));
        var icon = UiBuilder.Panel(line, "Icon", UiAnchor.Left, new Vector2(96f, 0f), new Vector2(48f, 48f), Color.white, BoardLook.Ui("Icon_" + stat));
        icon.raycastTarget = false;
        return UiBuilder.Label(line, "Value", " : 0/0", UiAnchor.Left, new Vector2(156f, 0f), new Vector2(220f, 56f), 40f, TextAlignment.Left);
    }
}
