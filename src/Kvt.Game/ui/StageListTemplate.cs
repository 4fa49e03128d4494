/*
 * Builds the stage list popup and connects its scripts: StageScript on the root, ScrollController
 * on the moving list, ButtonIndexManager on each row and ButtonManager on each stage button. Build
 * works from the outside in, with Row called for each row object and StageButton for each place in
 * a row, and each result is stored in the field of the script one level up. The rows carry no
 * stage numbers yet: StageScript.OnEnable calls refreshScroll with the highest stage that may be
 * picked. The typed number goes from the input field to StageScript.OnClick.
 */
using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>
/// "Prefab/Popup/Popup_Stage": the stage list. A framed panel with the total stars, a masked window onto the
/// scrolling rows of stage buttons, and the field to type a stage number with its button. The list holds
/// <see cref="Rows"/> row objects of <see cref="PerRow"/> buttons whatever the number of stages.
/// </summary>
public sealed class StageListTemplate(ResourceCatalog resources) : TemplateBuilder(resources)
{
    /// <summary>
    /// The window is 700 high and shows five rows of 140, or parts of six while scrolling, so seven
    /// leave one to spare. Fewer than six would show a hole at an edge.
    /// </summary>
    public const int Rows = 7;
    public const int PerRow = 5;
    public const float RowHeight = 140;
    /// <summary>
    /// Buttons are 106 wide, so 12 stay free between them. Five take 4 * 118 + 106 = 578 of the 620
    /// wide window; a sixth would not fit.
    /// </summary>
    public const float ButtonSpacing = 118;
    public static readonly Vector2 ViewportSize = new(620, 700);
    public static readonly Vector2 ButtonSize = new(106, 124);
    public static readonly Vector2 PanelSize = new(680, 1120);

    public static void Register(ResourceCatalog catalog) =>
        catalog.RegisterTemplate(AssetNames.Popup(PopupNames.Stage), new StageListTemplate(catalog).Build);

    /// <summary>
    /// Returns the finished popup with its listeners attached. Star total, placeholder and field
    /// text are left for StageScript to write in Awake and OnEnable.
    /// </summary>
    public Node Build()
    {
        var (root, content) = PopupStyle.Frame(Resources, PopupNames.Stage, PanelSize, PopupStyle.DimAlpha, titleKey: TextKeys.StageSelectTitle);
        var script = root.AddComponent<StageScript>();
        PopupStyle.CloseButton(Resources, content);

        var stars = UiBuilder.Rect(content, "StarScore", new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(300, 64));
        UiBuilder.Picture(stars, "Star", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(60, 60), Resources.LoadSprite(AssetNames.Ui("icon_star_full")));
        script.mStarScroe = UiBuilder.Value(UiBuilder.Rect(stars, "Text", new Vector2(0.5f), new Vector2(30, 0), new Vector2(200, 60)), 44, PopupStyle.Ink, TextAnchor.MiddleLeft);

        // The top pivot set below makes -200 the upper edge, so the window ends at 900 of 1120.
        // The field and its button reach up to 138 from the bottom, well clear of it.
        var viewport = UiBuilder.Rect(content, "Viewport", new Vector2(0.5f, 1f), new Vector2(0, -200), ViewportSize);
        viewport.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        UiBuilder.Image(viewport, Resources.LoadSprite(AssetNames.Ui("panel_inner")), null, ImageType.Sliced);
        viewport.AddComponent<RectMask>();

        // As high as the row objects together, 980, and not as high as all stages would be.
        var list = UiBuilder.Rect(viewport, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(ViewportSize.X, RowHeight * Rows));
        list.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        // Transparent, so that a drag may start between the buttons too.
        UiBuilder.Image(list, null, Color.White.WithAlpha(0));
        var scroll = list.AddComponent<ScrollController>();
        scroll._viewPort = viewport.GetComponent<RectTransform>();
        // Entry i is the row placed i steps from the top, so the array starts in the order seen on
        // screen.
        scroll._indexManager = [.. Enumerable.Range(0, Rows).Select(i => Row(list, i))];
        script.mScrollController = scroll;

        var field = UiBuilder.Rect(content, "InputField", new Vector2(0.5f, 0f), new Vector2(-100, 90), new Vector2(380, 96));
        UiBuilder.Image(field, Resources.LoadSprite(AssetNames.Ui("input_field")), null, ImageType.Sliced);
        var input = field.AddComponent<UiInputField>();
        // Six characters always fit an int, so StageScript.OnClick cannot meet an overflow from
        // typed digits; text that is not a number is still refused there.
        input.CharacterLimit = 6;
        input.TextComponent = UiBuilder.Text(UiBuilder.Stretch(field, "Text", 24, 8, 24, 8), string.Empty, 40, PopupStyle.Ink);
        input.Placeholder = UiBuilder.Value(UiBuilder.Stretch(field, "Placeholder", 24, 8, 24, 8), 34, PopupStyle.Soft);
        script.mText_Input = input;
        // The same text object as the field's placeholder, so the hint StageScript writes in
        // OnEnable appears in the field.
        script.mText_Placeholder = input.Placeholder;
        var go = UiBuilder.Button(content, "btn_move", new Vector2(0.5f, 0f), new Vector2(200, 90), new Vector2(180, 96), Resources.LoadSprite(AssetNames.Ui("btn_green")), TextKeys.StageMove, 36).WithKey(TextKeys.StageMove);
        go.OnClick.AddListener(script.OnClick);
        input.SubmitButtons.Add(go);
        return root;
    }

    /// <summary>Row object <paramref name="i"/>: <see cref="PerRow"/> stage buttons side by side.</summary>
    private ButtonIndexManager Row(Node list, int i)
    {
        // Row 0 starts at the list's top and row 2 at -280. The top pivot on the next line makes
        // these offsets the rows' upper edges.
        var row = UiBuilder.Rect(list, $"Row_{i}", new Vector2(0.5f, 1f), new Vector2(0, -i * RowHeight), new Vector2(ViewportSize.X, RowHeight));
        row.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        var manager = row.AddComponent<ButtonIndexManager>();
        // Centres the buttons on the row: k minus 2, times 118, gives -236, -118, 0, 118 and 236.
        // Dividing by 2f keeps the half step that an even PerRow would need.
        var positions = Enumerable.Range(0, PerRow).Select(k => new Vector2((k - ((PerRow - 1) / 2f)) * ButtonSpacing, 0)).ToArray();
        manager._buttonPositions = positions;
        // Button k stands at position k, so both arrays of the manager share one index.
        manager._buttons = [.. positions.Select((p, k) => StageButton(row, k, p))];
        return manager;
    }

    private ButtonManager StageButton(Node row, int k, Vector2 at)
    {
        var node = UiBuilder.Rect(row, $"btn_stage_{k}", new Vector2(0.5f), at, ButtonSize);
        var manager = node.AddComponent<ButtonManager>();
        manager.sp_btnImage = [Resources.LoadSprite(AssetNames.Ui("stage_btn")), Resources.LoadSprite(AssetNames.Ui("stage_btn_open"))];
        // Index n is the picture for n stars, from 0 to 3.
        manager.sp_starImage = [.. Enumerable.Range(0, 4).Select(n => Resources.LoadSprite(AssetNames.Ui($"stage_stars_{n}")))];
        manager.mBtnImage = UiBuilder.Image(node, manager.sp_btnImage[0], null, ImageType.Sliced);
        manager.mBtnStage = node.AddComponent<UiButton>();
        // The click goes to the button's own manager, so no stage number is captured here and a
        // reused row needs no new listener.
        manager.mBtnStage.OnClick.AddListener(manager.OnClick);
        node.AddComponent<ButtonSound>();
        // The lock first: the button's own shape darkened with a padlock where the stars are, under the number.
        var lockImage = UiBuilder.Picture(node, "Lock", new Vector2(0.5f), Vector2.Zero, ButtonSize, manager.sp_btnImage[0]);
        lockImage.Color = Color.Black.WithAlpha(0.32f);
        lockImage.Type = ImageType.Sliced;
        // Lets the sliced picture fill the whole tile, so the dark shape covers the button
        // exactly.
        lockImage.PreserveAspect = false;
        UiBuilder.Picture(lockImage.Node, "Icon", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(46, 46), Resources.LoadSprite(AssetNames.Ui("icon_lock")));
        // Narrower than the tile by its border and a margin: a four-digit number shrinks instead of touching the edges.
        manager.mText_stageNum = UiBuilder.Value(UiBuilder.Rect(node, "Text_stageNum", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(80, 60)), 40, ButtonManager.LabelColour);
        manager.mStarImage = UiBuilder.Picture(node, "Stars", new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(84, 30), manager.sp_starImage[0]);
        // The padlock is a child of this node, so switching the one node hides or shows both the
        // shade and the padlock.
        manager.mStageLock = lockImage.Node;
        // The perfect mark: in the top corner, above the number.
        manager.mPerfect = UiBuilder.Picture(node, "Perfect", new Vector2(1f, 1f), new Vector2(-15, -13), new Vector2(26, 26), Resources.LoadSprite(AssetNames.Ui("icon_perfect"))).Node;
        manager.mPerfect.SetActive(false);
        return manager;
    }
}
