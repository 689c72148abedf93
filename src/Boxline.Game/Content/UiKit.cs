using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Audio;

namespace Boxline.Game.Content;

internal enum ButtonKind { Primary, Secondary, Neutral, Danger }

/// <summary>Builds the menus' widgets in one style: rounded cards with a soft shadow, bold text, big buttons.
/// Menu buttons click audibly: the main actions with a rising two-note, the rest with a tick.</summary>
internal sealed class UiKit
{
    readonly Scene _scene;
    readonly SoundManager? _sounds;
    readonly AnimationClip _popIn;

    /// <summary>Every key hint made so far, for the component that follows the device used last.</summary>
    public readonly List<(Label label, string key, string pad)> keyHints = new();

    public UiKit(Scene scene, SoundManager? sounds = null)
    {
        _scene = scene;
        _sounds = sounds;
        // Cards settle in with a small overshoot; in real time, so they pop in on the pause screen too.
        _popIn = AnimationClip.Create("PanelIn")
            .Scale().Key(0f, 0.92f).Key(0.24f, 1f, Ease.BackOut)
            .Alpha().Key(0f, 0.35f).Key(0.16f, 1f, Ease.EaseOut)
            .Build();
    }

    /// <summary>A full-window panel holder; <paramref name="dim"/> darkens and blocks what is behind it.</summary>
    public GameObject Panel(Transform canvas, string name, bool dim)
    {
        var go = _scene.CreateGameObject(name, canvas);
        go.AddComponent<RectTransform>().Stretch();
        if (dim)
        {
            var shade = go.AddComponent<Image>();
            shade.shape = ImageShape.Rect;
            shade.color = Palette.dim;
        }
        return go;
    }

    /// <summary>A rounded card that pops in each time its panel is shown.</summary>
    public Image Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = _scene.CreateGameObject(name, parent);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        go.AddComponent<CanvasGroup>();
        var image = go.AddComponent<Image>();
        image.color = Palette.card;
        image.cornerRadius = 30f;
        image.shadow = true;
        var anim = go.AddComponent<Animation>();
        anim.unscaledTime = true;
        anim.playAutomatically = false;
        anim.AddClip(_popIn);
        go.AddComponent<PanelPopIn>();
        return image;
    }

    /// <summary>A plain rounded plate (a tile inside a card, a pill behind text).</summary>
    public Image Plate(Transform parent, string name, Color color, float radius, Vector2 anchor, Vector2 position, Vector2 size, bool shadow = false)
    {
        var go = _scene.CreateGameObject(name, parent);
        var image = go.AddComponent<Image>();
        image.rectTransform.Place(anchor, position, size);
        image.color = color;
        image.cornerRadius = radius;
        image.shadow = shadow;
        image.raycastTarget = false;
        return image;
    }

    public Label Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        bool bold = false, TextAlignment alignment = TextAlignment.MiddleCenter, bool wrap = false, bool shadow = false)
    {
        var go = _scene.CreateGameObject(name, parent);
        var label = go.AddComponent<Label>();
        label.rectTransform.Place(anchor, position, box);
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.bold = bold;
        label.alignment = alignment;
        label.wrap = wrap;
        label.shadow = shadow;
        return label;
    }

    /// <summary>A text button; its label is a child named after it with "Label" added.</summary>
    public Button Button(Transform parent, string name, string text, ButtonKind kind, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick, params Shortcut[] shortcuts)
    {
        var go = _scene.CreateGameObject(name, parent);
        var button = go.AddComponent<Button>();
        button.rectTransform.Place(anchor, position, size);
        button.color = kind switch
        {
            ButtonKind.Primary => Palette.coral,
            ButtonKind.Secondary => Palette.teal,
            _ => Palette.neutral,
        };
        button.cornerRadius = MathF.Min(24f, size.Y * 0.5f);
        button.shadow = kind is ButtonKind.Primary or ButtonKind.Secondary;
        if (onClick != null) button.onClick += onClick;
        ClickSound(button, kind == ButtonKind.Primary ? SoundManager.Confirm : SoundManager.Click);
        button.shortcuts.AddRange(shortcuts);
        var textColor = kind switch
        {
            ButtonKind.Neutral => Palette.ink,
            ButtonKind.Danger => Palette.danger,
            _ => Color.white,
        };
        float fontSize = MathF.Min(40f, MathF.Max(22f, size.Y * 0.42f));
        var caption = Text(go.transform, name + "Label", text, fontSize, textColor, Anchor.center, Vector2.Zero, size, bold: true);
        // The caption keeps clear of the key's name at the right end: it is centred in the room left of it.
        float hint = KeyHint(button, kind);
        if (hint > 0f)
        {
            float room = MathF.Max(24f, size.X - hint - captionPad);
            caption.rectTransform.Place(Anchor.left, new Vector2(captionPad, 0f), new Vector2(room, size.Y));
        }
        // A caption too long for its room is set smaller, never past it.
        var box = caption.rectTransform.sizeDelta;
        while (caption.fontSize > minCaption && !TextFit.Fits(caption, caption.fontSize, box.X, box.Y)) caption.fontSize -= 1f;
        return button;
    }

    /// <summary>The name of a text button's first key, small at its right end, in the button's own ink.</summary>
    float KeyHint(Button button, ButtonKind kind)
    {
        string key = "", pad = "";
        foreach (var s in button.shortcuts)
        {
            if (s.isKey && key.Length == 0) key = Guidance.KeyHints.NameOf(s.key);
            if (!s.isKey && pad.Length == 0) pad = Guidance.KeyHints.NameOf(s.gamepadButton);
        }
        if (key.Length == 0) return 0f;
        var color = kind is ButtonKind.Neutral or ButtonKind.Danger ? Palette.inkSoft : Color.white.WithAlpha(0.8f);
        var label = Text(button.transform, button.name + "Hint", key, hintSize, color, Anchor.right, new(-14f, 0f), new(hintBox, 24f),
            bold: true, alignment: TextAlignment.MiddleRight);
        label.rectTransform.pivot = Anchor.right;
        keyHints.Add((label, key, pad));
        // The room the hint takes at the button's end, at the largest text size: its text, the margin and a gap.
        float widest = MathF.Max(TextFit.Width(key, hintSize * largestText, bold: true), TextFit.Width(pad, hintSize * largestText, bold: true));
        return MathF.Min(hintBox, widest) + 14f + 6f;
    }

    /// <summary>The size of the key names on buttons.</summary>
    public const float hintSize = 15f;
    /// <summary>The width of a key's name on a button, and the largest the interface's text grows.</summary>
    const float hintBox = 64f, largestText = 1.5f;
    /// <summary>The smallest a button's caption is set to fit its room.</summary>
    const float minCaption = 14f;
    /// <summary>The space at a hinted button's left end, beside its caption.</summary>
    const float captionPad = 10f;

    /// <summary>A round button showing one of the host's built-in icons.</summary>
    public Button IconButton(Transform parent, string name, string icon, Color plate, Color iconColor, Vector2 anchor, Vector2 position, float size,
        Action? onClick, params Shortcut[] shortcuts)
    {
        var go = _scene.CreateGameObject(name, parent);
        var button = go.AddComponent<Button>();
        button.rectTransform.Place(anchor, position, new Vector2(size, size));
        button.shape = ImageShape.Circle;
        button.color = plate;
        button.icon = icon;
        button.iconColor = iconColor;
        button.shadow = true;
        if (onClick != null) button.onClick += onClick;
        ClickSound(button, SoundManager.Click);
        button.shortcuts.AddRange(shortcuts);
        return button;
    }

    /// <summary>A big round in-run control (turn, jump). It makes no click of its own: what it does is heard.</summary>
    public Button ControlButton(Transform parent, string name, string icon, Color plate, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var go = _scene.CreateGameObject(name, parent);
        var button = go.AddComponent<Button>();
        button.rectTransform.Place(anchor, position, new Vector2(size, size));
        button.shape = ImageShape.Circle;
        button.color = plate;
        button.icon = icon;
        button.iconColor = Color.white;
        button.shadow = true;
        button.onClick += onClick;
        return button;
    }

    void ClickSound(Button button, int sound)
    {
        var sounds = _sounds;
        if (sounds != null) button.onClick += () => sounds.Play(sound);
    }

    public Toggle Toggle(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var go = _scene.CreateGameObject(name, parent);
        var toggle = go.AddComponent<Toggle>();
        toggle.rectTransform.Place(anchor, position, new Vector2(96f, 52f));
        toggle.color = Palette.neutral;
        toggle.onColor = Palette.teal;
        return toggle;
    }

    public Slider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, float width)
    {
        var go = _scene.CreateGameObject(name, parent);
        var slider = go.AddComponent<Slider>();
        slider.rectTransform.Place(anchor, position, new Vector2(width, 48f));
        slider.color = Palette.neutral;
        slider.fillColor = Palette.teal;
        slider.value = 1f;
        return slider;
    }
}
