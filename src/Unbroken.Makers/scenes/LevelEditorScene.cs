/*
 * Builds the level editor's scene in code and supplies the templates for its dots and edges. Build
 * makes the camera, a hidden drag line and the canvas, then a single LevelCreator that is handed
 * the templates, the two number fields and three scenes from BuildList. The fields' listeners, the
 * keys, the status line and the buttons all point at that one object, so they are wired after it
 * is made. The templates are factories, and the dots they make share one disc sprite.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Editor;
using static Unbroken.Platform.UiParts;
using static Unbroken.Scenes.UiBuilder;

namespace Unbroken.Scenes;

/// <summary>
/// The level editor's scene: the 140 numbered dots, the world and level fields above them, and the
/// one-way, undo, export and play-test buttons below, each with its key.
/// </summary>
public static class LevelEditorScene
{
    /// <summary>Across, the middle of the grid (x −2.67 to 3.33); up, the grid (y −2.37 to 3.7) sits under the fields.</summary>
    static readonly Vector3 CameraPosition = new(0.3333333f, 0f, -10f);
    /// <summary>
    /// With the camera at y 0 the view runs from −6.2 to 6.2, leaving about 2.5 units above the
    /// grid for the fields and 3.8 below it for the buttons.
    /// </summary>
    const float ViewHalfHeight = 6.2f;
    const float DotSize = 0.4f;
    /// <summary>
    /// Smaller than the drawn disc, whose radius is 34.5 px ÷ 180 px per unit, about 0.19, so a
    /// pointer on the rim does not touch the dot.
    /// </summary>
    const float DotColliderRadius = 0.15f;
    /// <summary>
    /// Anchors as fractions of the parent box: a negative y offset goes down from Top, a positive
    /// one goes up from Bottom.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    static readonly Color FieldFill = new(0.2f, 0.22f, 0.29f, 1f);
    static readonly Color DarkInk = new(0.08f, 0.09f, 0.12f, 1f);
    static Sprite? dotSprite;

    public static void Build()
    {
        SceneRoot.Add();
        Backdrop.MainCamera(CameraPosition, ViewHalfHeight);

        var linePath = new GameObject("LinePath");
        var drag = linePath.AddComponent<LineRenderer>();
        drag.startColor = drag.endColor = new Color(1f, 1f, 1f, 0.55f);
        drag.numCapVertices = 8;
        drag.sortingOrder = 2;
        linePath.SetActive(false);

        var canvas = Canvas("Canvas").transform;
        Label(Box(canvas, "Title", Top, new Vector2(0, -80), new Vector2(1000, 100)), "Level editor", 70, Ink, style: FontStyle.Bold);
        Label(Box(canvas, "Rule", Top, new Vector2(0, -155), new Vector2(1060, 50)),
            "Draw the solution: each edge starts where the last one ended.", 32, MutedInk);
        var package = NumberField(canvas, "World", new Vector2(-250, -250));
        var level = NumberField(canvas, "Level", new Vector2(250, -250));

        var editorObject = new GameObject("LevelCreator");
        var editor = editorObject.AddComponent<LevelCreator>();
        // These fields are filled only after AddComponent has returned, so nothing LevelCreator
        // runs during the add can count on them.
        editor.dot = DotTemplate;
        editor.gameObjectLine = LineTemplate;
        editor.redArrow = PuzzleScene.ArrowTemplate;
        editor.linePath = linePath;
        editor.packageInput = package;
        editor.levelInput = level;
        editor.puzzleScene = BuildList.Puzzle;
        editor.editorScene = BuildList.LevelEditor;
        editor.menuScene = BuildList.Launch;
        package.onValueChanged.AddListener(_ => editor.OnInputValueChanged());
        // Both fields call the same handler and drop the new text, so the handler is not told
        // which field changed or to what.
        level.onValueChanged.AddListener(_ => editor.OnInputValueChanged());
        editorObject.AddComponent<EditorKeys>().editor = editor;

        var status = Label(Box(canvas, "Status", Bottom, new Vector2(0, 505), new Vector2(1040, 60)), "", 38, Ink);
        var line = canvas.gameObject.AddComponent<EditorStatusLine>();
        line.editor = editor;
        line.label = status;

        // The letter in brackets is only caption text; nothing here binds it, so a changed key
        // needs its caption changed too. Columns 520 apart with buttons 460 wide leave a gap of
        // 60.
        Button(canvas, "OneWay", "One-way (O)", new Vector2(-260, 390), editor.SetOneWay);
        Button(canvas, "Undo", "Undo (Z)", new Vector2(260, 390), editor.Undo);
        Button(canvas, "Export", "Export (E)", new Vector2(-260, 250), editor.ExportLevel, accent: true);
        Button(canvas, "PlayTest", "Play-test (P)", new Vector2(260, 250), editor.PlayTest);
        Button(canvas, "CopyCode", "Copy code (C)", new Vector2(0, 110), editor.CopyCode);
    }

    /// <summary>
    /// Puts the caption left of the offset and the input right of it: for World at x −250 they land
    /// at −380 and −160, 220 apart, so two 200-wide boxes leave a gap of 20.
    /// </summary>
    static InputField NumberField(Transform canvas, string caption, Vector2 offset)
    {
        Label(Box(canvas, caption + "Caption", Top, offset + new Vector2(-130, 0), new Vector2(200, 100)), caption, 46, MutedInk,
            TextAnchor.MiddleRight);
        var box = Box(canvas, caption + "Input", Top, offset + new Vector2(90, 0), new Vector2(200, 100));
        Panel(box, FieldFill, 24);
        var field = box.gameObject.AddComponent<InputField>();
        field.contentType = InputField.ContentType.IntegerNumber;
        // Limits the length, not the value: 9999 still fits, so the range has to be checked by
        // whoever reads the field.
        field.characterLimit = 4;
        field.textComponent = Label(Fill(box, "Text", 16), "", 52, Ink);
        // The grey 1 is a hint, not a value; the field's own text starts empty.
        field.placeholder = Label(Fill(box, "Placeholder", 16), "1", 52, MutedInk);
        return field;
    }

    /// <summary>
    /// The accent flag switches fill and ink together, so the text keeps its contrast with the
    /// button.
    /// </summary>
    static void Button(Transform canvas, string name, string text, Vector2 offset, Action click, bool accent = false)
    {
        var b = TextButton(canvas, name, text, Bottom, offset, new Vector2(460, 110), accent ? Accent : Card, accent ? DarkInk : Ink, 46);
        b.onClick.AddListener(() => click());
    }

    /// <summary>A grid dot: a white disc (tinted by the editor), a collider, and child 0 its number.</summary>
    public static readonly Prefab DotTemplate = new("Dot", () =>
    {
        var go = new GameObject("Dot");
        var sr = go.AddComponent<SpriteRenderer>();
        // The first dot draws the disc and later ones reuse it, so tints belong on the renderer,
        // not in the shared sprite.
        sr.sprite = dotSprite ??= Disc();
        sr.sortingOrder = 3;
        go.AddComponent<CircleCollider2D>().radius = DotColliderRadius;
        var label = new GameObject("Label");
        // Passing false keeps the label's local position at zero, which centres the number on the
        // disc. The text itself is not set here.
        label.transform.SetParent(go.transform, false);
        var text = label.AddComponent<TextMesh>();
        text.characterSize = 0.17f;
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.color = DarkInk;
        text.fontStyle = FontStyle.Bold;
        text.sortingOrder = 4;
        var contrast = go.AddComponent<DotLabelContrast>();
        contrast.dot = sr;
        contrast.label = text;
        var fit = go.AddComponent<DotLabelFit>();
        fit.dot = sr;
        fit.label = text;
        return go;
    });

    /// <summary>
    /// Sets only the look of an edge; its end points and width are left to the code that places it.
    /// </summary>
    public static readonly Prefab LineTemplate = new("EditorLine", () =>
    {
        var go = new GameObject("EditorLine");
        var line = go.AddComponent<LineRenderer>();
        line.startColor = line.endColor = BoardColors.Connected;
        line.numCapVertices = 8;
        line.sortingOrder = 1;
        return go;
    });

    static Sprite Disc()
    {
        const int px = 72;
        var c = new PixelCanvas(px, px, "editor-dot");
        // The radius is 36 − 1.5 = 34.5 px, so the soft rim ends inside the picture and is not cut
        // flat at its sides.
        c.FillCircle(new Vector2(px / 2f, px / 2f), px / 2f - 1.5f, Color.white);
        c.Apply();
        // 72 px ÷ 0.4 gives 180 px per unit, which makes the whole picture DotSize wide whatever
        // px is.
        return c.ToSprite(px / DotSize);
    }
}
