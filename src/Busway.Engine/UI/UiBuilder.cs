using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// Terse construction of UI trees for the scene builders. Every element gets a RectTransform;
/// parents can be any component of the parent object (a Canvas, a Panel, a Transform).
/// Place elements with `.At(preset, x, y, width, height)` (reference units, Y down) or `.Fill()`:
///   var canvas = UiBuilder.CreateCanvas("MenuCanvas");
///   var panel = UiBuilder.Panel(canvas, "SettingsPanel", new Color(0, 0, 0, 0.8f), modal: true);
///   UiBuilder.Label(panel, "Settings", 64).At(AnchorPreset.TopCenter, 0, 40, 800, 90);
///   UiBuilder.Button(panel, "Save", SaveSettings).At(AnchorPreset.BottomCenter, 0, -40, 360, 110);
public static class UiBuilder
{
    public static readonly Color ButtonColor = new(0.18f, 0.42f, 0.82f, 1f);
    public static readonly Color TrackColor = new(0.2f, 0.2f, 0.22f, 1f);
    public static readonly Color FillColor = new(0.3f, 0.7f, 0.35f, 1f);
    public static readonly Color FieldColor = new(1f, 1f, 1f, 1f);
    public static readonly Color DarkText = new(0.1f, 0.1f, 0.12f, 1f);
    public static readonly Color PlaceholderText = new(0.5f, 0.5f, 0.5f, 1f);

    /// A screen-covering canvas (1920x1080 reference, matched half width, half height).
    public static Canvas CreateCanvas(string name, int sortOrder = 0) =>
        CreateCanvas(World.Current ?? throw new InvalidOperationException("No world is current on this thread."), name, sortOrder);

    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0)
    {
        var go = new GameObject(world, name);
        go.AddComponent<RectTransform>().Stretch();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// An empty UI object, filling its parent until placed.
    public static RectTransform Element(Component parent, string name)
    {
        var go = new GameObject(parent.World, name, parent.Transform);
        return go.AddComponent<RectTransform>().Stretch();
    }

    /// A coloured panel filling its parent; `modal` makes it block input beneath it while shown.
    public static Panel Panel(Component parent, string name, Color color, bool modal = false)
    {
        var panel = Element(parent, name).GameObject.AddComponent<Panel>();
        panel.Color = color;
        if (modal) panel.Modal = true;
        return panel;
    }

    public static Image Image(Component parent, string name, Sprite? sprite = null, Color? color = null)
    {
        var image = Element(parent, name).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        return image;
    }

    /// A text filling its parent (place it with At).
    public static Text Label(Component parent, string text, float size = 32, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null, string? name = null)
    {
        var label = Element(parent, name ?? "Text").GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color ?? Color.White;
        return label;
    }

    /// A button with a coloured background and a centred label (its child "Text").
    public static Button Button(Component parent, string label, Action? onClick = null, string? name = null, float fontSize = 40)
    {
        var rt = Element(parent, name ?? label).Place(AnchorPreset.Center, Vector2.Zero, new Vector2(320, 100));
        var background = rt.GameObject.AddComponent<Image>();
        background.Color = ButtonColor;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        if (label.Length > 0) Label(button, label, fontSize);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// A horizontal slider: track, fill ("Fill") and handle ("Handle").
    public static Slider Slider(Component parent, string name, float min = 0, float max = 1, float value = 0, bool wholeNumbers = false)
    {
        var rt = Element(parent, name).Place(AnchorPreset.Center, Vector2.Zero, new Vector2(600, 40));
        var track = rt.GameObject.AddComponent<Image>();
        track.Color = TrackColor;
        var slider = rt.GameObject.AddComponent<Slider>();
        var fill = Image(slider, "Fill", null, FillColor);
        fill.RaycastTarget = false;
        var handle = Image(slider, "Handle", null, Color.White);
        handle.GetComponent<RectTransform>()!.Place(AnchorPreset.Center, Vector2.Zero, new Vector2(40, 20));
        handle.RaycastTarget = false;
        slider.FillRect = fill.GetComponent<RectTransform>()!;
        slider.FillRect.SizeDelta = Vector2.Zero;
        slider.HandleRect = handle.GetComponent<RectTransform>()!;
        slider.HandleRect.SizeDelta = new Vector2(40, 20);
        slider.TargetGraphic = handle;
        slider.WholeNumbers = wholeNumbers;
        slider.Min = min;
        slider.Max = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// A check box ("Box" with its "Checkmark") and a label to its right; the whole row is clickable.
    public static Toggle Toggle(Component parent, string label, bool isOn = false, ToggleGroup? group = null, string? name = null)
    {
        var rt = Element(parent, name ?? label).Place(AnchorPreset.Center, Vector2.Zero, new Vector2(360, 60));
        rt.GameObject.AddComponent<Image>().Color = Color.Clear; // the whole row takes the click
        var toggle = rt.GameObject.AddComponent<Toggle>();
        var box = Image(toggle, "Box", null, FieldColor);
        box.GetComponent<RectTransform>()!.Place(AnchorPreset.MiddleLeft, Vector2.Zero, new Vector2(60, 60));
        var check = Image(box, "Checkmark", null, FillColor);
        check.GetComponent<RectTransform>()!.Stretch(10);
        check.RaycastTarget = false;
        var text = Label(toggle, label, 36, TextAlignment.MiddleLeft);
        text.GetComponent<RectTransform>()!.SetAnchors(0, 0, 1, 1).SizeDelta = new Vector2(-80, 0);
        text.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(40, 0);
        toggle.TargetGraphic = box;
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        check.Enabled = isOn;
        toggle.Group = group;
        return toggle;
    }

    /// A one-line text field with a placeholder.
    public static InputField InputField(Component parent, string name, string placeholder = "", int characterLimit = 0, ContentType contentType = ContentType.Standard)
    {
        var rt = Element(parent, name).Place(AnchorPreset.Center, Vector2.Zero, new Vector2(500, 80));
        var background = rt.GameObject.AddComponent<Image>();
        background.Color = FieldColor;
        var field = rt.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        var text = Label(field, "", 36, TextAlignment.MiddleLeft, DarkText, "Text");
        text.GetComponent<RectTransform>()!.Stretch(12);
        var hint = Label(field, placeholder, 36, TextAlignment.MiddleLeft, PlaceholderText, "Placeholder");
        hint.GetComponent<RectTransform>()!.Stretch(12);
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = characterLimit;
        field.ContentType = contentType;
        return field;
    }

    /// A clipped scroll view; add the items under `content`, and size the content to hold them
    /// (SizeDelta.Y for a vertical list).
    public static ScrollRect ScrollView(Component parent, string name, out RectTransform content, bool vertical = true, bool horizontal = false)
    {
        var rt = Element(parent, name);
        var background = rt.GameObject.AddComponent<Image>();
        background.Color = Color.Clear;
        rt.GameObject.AddComponent<RectMask>();
        var scroll = rt.GameObject.AddComponent<ScrollRect>();
        content = Element(scroll, "Content");
        if (vertical && !horizontal) content.Place(AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, 1000));
        else if (horizontal && !vertical) content.Place(AnchorPreset.StretchLeft, Vector2.Zero, new Vector2(1000, 0));
        else content.Place(AnchorPreset.TopLeft, Vector2.Zero, new Vector2(1000, 1000));
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        return scroll;
    }

    /// Places a UI element by an anchor preset (see RectTransform.Place); returns it for chaining.
    public static T At<T>(this T element, AnchorPreset preset, float x, float y, float width, float height) where T : Component
    {
        RectOf(element).Place(preset, new Vector2(x, y), new Vector2(width, height));
        return element;
    }

    /// Makes a UI element fill its parent, inset by `inset` reference units.
    public static T Fill<T>(this T element, float inset = 0) where T : Component
    {
        RectOf(element).Stretch(inset);
        return element;
    }

    public static RectTransform RectOf(Component element) =>
        element as RectTransform ?? element.GetComponent<RectTransform>() ?? element.GameObject.AddComponent<RectTransform>();
}
