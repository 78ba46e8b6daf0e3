using System.Numerics;
using Quillmoor.Imaging;
using Quillmoor.Platform.Rendering;
using Quillmoor.Platform.Scenes;
using Quillmoor.Platform.UI;
using Quillmoor.Platform.UI.Layout;

namespace Quillmoor.Kit;

/// <summary>The building blocks the scene builders lay screens out with. Positions are offsets from the parent's centre, y up.</summary>
public static class UiKit
{
    public static readonly Vector2 Screen = new(Canvas.Width, Canvas.Height);

    /// <summary>Text below this canvas size is small: 18 pixels or less in the first window.</summary>
    public const float SmallText = 36f;

    public static SceneObject Node(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.localPosition = position;
        o.size = size;
        return o;
    }

    /// <summary>
    /// A block of <paramref name="columns"/> × <paramref name="rows"/> cells of <paramref name="cell"/>
    /// with <paramref name="gap"/> between them, centred on <paramref name="position"/>: its children,
    /// added next, fill it row by row from the top left once <see cref="Settle"/> arranges them.
    /// </summary>
    public static GridLayout Cells(SceneObject parent, string name, Vector2 position, int columns, int rows, Vector2 cell, Vector2 gap)
    {
        var size = new Vector2((columns * cell.X) + ((columns - 1) * gap.X), (rows * cell.Y) + ((rows - 1) * gap.Y));
        var grid = Node(parent, name, position, size).AddComponent<GridLayout>();
        grid.columns = columns;
        grid.cellSize = cell;
        grid.spacing = gap;
        return grid;
    }

    /// <summary>
    /// A run of children <paramref name="gap"/> apart along <paramref name="direction"/>, centred
    /// on <paramref name="position"/> in a node of <paramref name="size"/>; arranged by <see cref="Settle"/>.
    /// </summary>
    public static StackLayout Stack(SceneObject parent, string name, Vector2 position, Vector2 size, StackDirection direction, float gap)
    {
        var stack = Node(parent, name, position, size).AddComponent<StackLayout>();
        stack.direction = direction;
        stack.spacing = gap;
        stack.justify = LayoutAlign.Center;
        return stack;
    }

    /// <summary>
    /// Arranges the layout's children now and leaves them there. The parts of these screens keep
    /// their sizes, so they are placed once when the screen is built, and the layout then goes:
    /// no frame walks it again.
    /// </summary>
    public static void Settle(LayoutGroup layout)
    {
        layout.Arrange();
        layout.Destroy();
    }

    /// <summary>A filled, optionally rounded rectangle. Decoration by default: it lets taps through.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 position, Vector2 size, Color32 color, float radius = 0f, bool blocksTaps = false)
    {
        var image = Node(parent, name, position, size).AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = blocksTaps;
        return image;
    }

    public static Image Picture(SceneObject parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color32? tint = null)
    {
        var image = Node(parent, name, position, size).AddComponent<Image>();
        image.sprite = sprite;
        image.color = tint ?? Color32.White;
        image.cornerRadius = sprite is null ? MathF.Min(size.X, size.Y) / 2f : 0f;
        image.raycastTarget = false;
        return image;
    }

    public static TextLabel Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color32 color, TextAlign align = TextAlign.Center)
    {
        var label = Node(parent, name, position, size).AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = align;
        return label;
    }

    /// <summary>A panel group, shown (opaque, taking taps) or hidden (transparent, letting taps through).</summary>
    public static PanelGroup Group(SceneObject o, bool shown)
    {
        var g = o.AddComponent<PanelGroup>();
        g.alpha = shown ? 1f : 0f;
        g.blocksInput = shown;
        return g;
    }

    /// <summary>A full-screen layer under <paramref name="parent"/> with its own panel group.</summary>
    public static PanelGroup Layer(SceneObject parent, string name, bool shown) => Group(Node(parent, name, Vector2.Zero, Screen), shown);

    /// <summary>
    /// A hidden screen over everything before it: modal <typeparamref name="T"/> on a full-screen
    /// layer, a scrim that keeps taps off what lies behind, and the white card it returns.
    /// </summary>
    public static SceneObject ModalCard<T>(SceneObject parent, string name, Vector2 cardPosition, Vector2 cardSize, out T modal)
        where T : Component, new()
    {
        var o = Layer(parent, name, shown: false).sceneObject;
        modal = o.AddComponent<T>();
        Panel(o, name + "Scrim", Vector2.Zero, Screen, Palette.Scrim, blocksTaps: true);
        return Panel(o, name + "Card", cardPosition, cardSize, Palette.Card, 56f, blocksTaps: true).sceneObject;
    }

    /// <summary>A window's title "{name}Title" and its round close button "{name}CloseBtn" at the right, on one line.</summary>
    public static Button TitleWithClose(SceneObject card, string name, string title, float y, SpriteAtlas atlas)
    {
        Text(card, name + "Title", title, new Vector2(0, y), new Vector2(700, 110), 80, Palette.Ink);
        var closeX = (card.size.X / 2f) - 80f;
        return IconButton(card, name + "CloseBtn", new Vector2(closeX, y), 110, Palette.SecondaryButton, Sprite(atlas, "icon_close"), Palette.Ink);
    }

    /// <summary>A rounded button with a label and an optional icon left of it, the two centred together by their measured widths.</summary>
    public static Button PillButton(SceneObject parent, string name, string label, Vector2 position, Vector2 size, Color32 fill, Color32 ink, Sprite? icon = null)
    {
        var body = Panel(parent, name, position, size, fill, size.Y / 2f, blocksTaps: true);
        var o = body.sceneObject;
        if (icon is not null)
        {
            var iconSize = size.Y * 0.44f;
            var row = o.AddComponent<StackLayout>();
            row.direction = StackDirection.Horizontal;
            row.childSizing = ChildSizing.Measured;
            row.justify = LayoutAlign.Center;
            row.spacing = iconSize * 0.35f;
            Picture(o, name + "Icon", Vector2.Zero, new Vector2(iconSize, iconSize), icon, ink);
        }

        // A small pill's label is drawn in the display face: thin strokes at that size would lose their colour.
        Text(o, name + "Label", label, Vector2.Zero, size, size.Y * 0.36f, ink).bold = size.Y * 0.36f < SmallText;
        return o.AddComponent<Button>();
    }

    /// <summary>A round button holding one icon.</summary>
    public static Button IconButton(SceneObject parent, string name, Vector2 position, float diameter, Color32 fill, Sprite? icon, Color32 ink)
    {
        var body = Panel(parent, name, position, new Vector2(diameter, diameter), fill, diameter / 2f, blocksTaps: true);
        Picture(body.sceneObject, name + "Icon", Vector2.Zero, new Vector2(diameter * 0.5f, diameter * 0.5f), icon, ink);
        return body.sceneObject.AddComponent<Button>();
    }

    public static Sprite? Sprite(SpriteAtlas atlas, string name) => atlas.TryGet(name, out var s) ? s : null;
}
