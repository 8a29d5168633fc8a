/*
 * Creates the menu's whole object tree in code, with one method for each window, and attaches the
 * components that run it. Build first makes the canvas, then the windows from back to front, and
 * last the parts that look finished windows up by name. Most plain menu buttons call
 * ItemManager.ins or MenuSettings.ins, while cards, categories and markers carry components filled
 * from the catalogue and the level tables. Objects are tied together by their names, so a renamed
 * child must be renamed wherever it is looked up. Positions are offsets from an anchor, in units
 * of the reference resolution.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Content.UiKit;

namespace Apnea.Content;

/// <summary>
/// The menu's interface: the base menu (coins, XP, shop, map, settings, quit), the shop's
/// category and item panels, the map of levels, the two dialogs and the loading picture.
/// The shop's entries are made from the equipment catalogue, one card per item.
/// </summary>
public static class MenuCanvas
{
    /// <summary>
    /// Anchors are fractions of the parent, with x to the right and y upwards, so an offset from
    /// Top needs a negative y to move down into the parent.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);
    private static readonly Vector2 Centre = new(0.5f), Bottom = new(0.5f, 0), Left = new(0, 0.5f);
    private static readonly ColorRGBA Go = new(0.20f, 0.66f, 0.40f, 0.95f);
    private static readonly ColorRGBA Dim = new(1, 1, 1, 0.12f);
    /// <summary>
    /// LogbookWindow sets out its two columns for this width, so a change here has to be matched
    /// there.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1220, 660);
    /// <summary>
    /// A card and its gap take 286, so four cards take 4 × 270 + 3 × 16 = 1128 of the 1180 in the
    /// item area; a fifth would overflow it. The track runs from 92 to 180 in its line, between the
    /// label, which ends at 92, and the difference, which begins at 184.
    /// </summary>
    private const float CardWidth = 270f, CardGap = 16f, TrackWidth = 88f;

    /// <summary>The canvas alone, scaled as the game scene's is.</summary>
    public static GameObject CreateCanvas(World world)
    {
        var root = world.CreateObject(ObjectNames.Canvas);
        var canvas = root.AddComponent<Canvas>();
        // Every offset and size in the menu is in these units. A window of 1220 by 660 leaves 30
        // free on each side.
        canvas.ReferenceResolution = new Vector2(1280, 720);
        // The whole reference area fits any screen shape (4:3 too); the spare room goes to the other axis.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        RectTransform.Of(root);
        // The first child, so all that is added later is drawn over it. MenuArt keeps the painted
        // sea, so the loading picture reuses the same sprite.
        Image(Fill(root, "Background"), ColorRGBA.White, raycast: false).Sprite = MenuArt.Sea;
        return root;
    }

    /// <summary>The whole menu; returns the canvas with the roots the manager gathers from.</summary>
    public static (GameObject Canvas, GameObject CategoryRoot, GameObject ItemRoot) Build(World world)
    {
        var root = CreateCanvas(world);
        // Behind everything (the panels cover it), so it is never the window the keys go to.
        FrameRateLabel.Build(root, new Vector2(-80, -24));
        MainPanel(root);
        // What comes back is the container of the category buttons, not the window around it;
        // ItemPanel likewise returns the container of its cards.
        var categoryRoot = CategoryPanel(root);
        var itemRoot = ItemPanel(root);
        MapPanel(root);
        // Only the logbook is hidden at this point. The category, item and map windows and both
        // dialogs are still active when Build returns.
        LogbookWindow.Build(root).SetActive(false);
        SettingsPanel(root);
        Dialogs(root);
        LoadingImage(root);
        // Comes after the settings windows, which it looks up by name, and after all the other
        // children, so the ring is drawn over every window.
        FocusRing(root);
        // Each name here must already exist under the root, so this follows all the building
        // calls. The logbook and the loading picture are inactive by now and are still looked up.
        // A new window that hides the base menu belongs in this list too.
        string[] covers = [ObjectNames.CategoryPanel, ObjectNames.ItemPanel, ObjectNames.MapPanel, LogbookWindow.Name, SettingsWindows.Name, SettingsWindows.KeysName, GraphicsWindow.Name, ObjectNames.ConfirmationPanel, ObjectNames.MessagePanel, ObjectNames.LoadingImage];
        root.Require("MainPanel/KeysHint").AddComponent<MenuHint>(h => h.covers = covers.Select(c => root.Require(c)).ToArray());
        return (root, categoryRoot, itemRoot);
    }

    // ---- the base menu --------------------------------------------------------------------

    private static void MainPanel(GameObject root)
    {
        var main = Fill(root, "MainPanel");
        var title = Text(main, "Title", "APNEA", Top, new Vector2(0, -120), new Vector2(900, 120), 96f, bold: true);
        title.Color = new ColorRGBA(0.95f, 0.98f, 1f, 0.96f);
        Text(main, "Subtitle", "one breath, one spear", Top, new Vector2(0, -200), new Vector2(900, 44), 28f).Color = new ColorRGBA(0.8f, 0.92f, 1f, 0.85f);

        var status = PanelRect(main, "Status", Top, new Vector2(0, -282), new Vector2(520, 70), Panel, 18f);
        CoinBadge(status, new Vector2(-120, 0));
        var xp = Rect(status, "XP", Centre, new Vector2(130, 0), new Vector2(220, 52));
        Text(xp, "Text", "XP: 1.0", Centre, Vector2.Zero, new Vector2(220, 52), 30f, bold: true);
        // Added after the coin and XP labels, so both are in place below the panel when the
        // component arrives.
        status.AddComponent<MenuStatus>();

        // The lambda reads ItemManager.ins at the click, not while the menu is built, so the
        // manager may be created after the canvas. The same holds for the other actions given this
        // way.
        Button(main, "MapButton", "DIVE", Centre, new Vector2(0, -60), new Vector2(380, 84), Go, 36f, () => ItemManager.ins.showMapPanel());
        Button(main, "ShopButton", "EQUIPMENT", Centre, new Vector2(-98, -160), new Vector2(180, 72), ButtonBlue, 26f, () => ItemManager.ins.showCategoryPanel());
        Button(main, "LogbookButton", "LOGBOOK", Centre, new Vector2(98, -160), new Vector2(180, 72), ButtonBlue, 26f, () => ItemManager.ins.showLogbookPanel());
        Button(main, "SettingsButton", "SETTINGS", Centre, new Vector2(-100, -250), new Vector2(180, 60), PanelLight, 24f, () => MenuSettings.ins.open());
        Button(main, "QuitButton", "QUIT", Centre, new Vector2(100, -250), new Vector2(180, 60), Danger, 24f, () => ItemManager.ins.askToQuit());
        Text(main, "KeysHint", "Mouse, or arrows / Tab to move, Enter to choose, Escape to go back",
            Bottom, new Vector2(0, 28), new Vector2(1000, 32), 20f).Color = new ColorRGBA(1, 1, 1, 0.6f);
    }

    /// <summary>
    /// The child names match those of the coins in each window's header, so a path such as
    /// "Coins/Text" works in both places. The icon is a square of 32 with a corner radius of 16,
    /// which makes it a disc.
    /// </summary>
    private static void CoinBadge(GameObject parent, Vector2 position)
    {
        var coins = Rect(parent, "Coins", Centre, position, new Vector2(200, 52));
        Image(Rect(coins, "Icon", Left, new Vector2(22, 0), new Vector2(32, 32)), Accent, 16f, raycast: false);
        Text(coins, "Text", "0", Left, new Vector2(120, 0), new Vector2(140, 48), 30f, TextAlignment.MiddleLeft, bold: true);
    }

    /// <summary>A full panel with its header: the title (a label "Text"), the coins and the close control.</summary>
    internal static GameObject Window(GameObject root, string name, string title)
    {
        // Opaque, over a dimmed screen: a panel opened over another never shows the one below through it.
        var window = Rect(root, name, Centre, Vector2.Zero, PanelSize);
        // Dimming, background and header are added in this order because later children are drawn
        // over earlier ones.
        Backdrop(window);
        Image(Fill(window, "Background"), Panel.WithAlpha(1f), 22f);
        // The header covers 8 to 80 below the window's top edge, so a window's own content has to
        // start lower than that.
        var header = PanelRect(window, "Header", Top, new Vector2(0, -44), new Vector2(PanelSize.X - 24, 72), PanelLight, 16f);
        Text(header, "Text", title, Centre, Vector2.Zero, new Vector2(600, 64), 38f, bold: true);
        var coins = Rect(header, "Coins", Left, new Vector2(130, 0), new Vector2(200, 52));
        Image(Rect(coins, "Icon", Left, new Vector2(22, 0), new Vector2(32, 32)), Accent, 16f, raycast: false);
        Text(coins, "Text", "0", Left, new Vector2(120, 0), new Vector2(140, 48), 30f, TextAlignment.MiddleLeft, bold: true);
        // No action is attached here. Every window has this button under the same name, and the
        // closing has to be connected by whoever uses the window.
        Button(header, ObjectNames.CloseButton, "X", new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(60, 56), Danger, 28f);
        return window;
    }

    // ---- the shop ---------------------------------------------------------------------------

    private static GameObject CategoryPanel(GameObject root)
    {
        var panel = Window(root, ObjectNames.CategoryPanel, "EQUIPMENT");
        var categories = Rect(panel, ObjectNames.Categories, Centre, new Vector2(0, -30), new Vector2(PanelSize.X - 40, 480));
        var kinds = Enum.GetValues<EquipmentKind>();
        // Centres the row on its parent: five kinds would have centres from -468 to 468 and outer
        // edges at 578, within the 590 on each side. A sixth would reach 695 and overflow.
        float width = 220f, gap = 14f, left = -(kinds.Length - 1) * (width + gap) / 2f;
        for (int k = 0; k < kinds.Length; k++)
        {
            var kind = kinds[k];
            string name = EquipmentCatalogue.CategoryName(kind);
            var go = Rect(categories, name + "Button", Centre, new Vector2(left + k * (width + gap), 0), new Vector2(width, 300));
            Image(go, ButtonBlue, 18f);
            go.AddComponent<Button>();
            go.AddComponent<Category>(c => c.categoryName = name);
            var picture = Image(Rect(go, "Picture", Top, new Vector2(0, -100), new Vector2(200, 125)), ColorRGBA.White, raycast: false);
            // First throws when nothing matches, so every kind needs at least one default item in
            // the catalogue or the menu can't be built.
            picture.Sprite = ItemPictures.For(root.World, EquipmentCatalogue.OfKind(kind).First(i => i.Default));
            picture.PreserveAspect = true;
            go.AddComponent<CategoryPicture>(p => p.picture = picture);
            Text(go, "NameText", name, Bottom, new Vector2(0, 60), new Vector2(width - 16, 50), 30f, bold: true).RaycastTarget = false;
            Text(go, "Count", EquipmentCatalogue.OfKind(kind).Count() + " to choose from", Bottom, new Vector2(0, 26), new Vector2(width - 16, 30), 19f)
                .Color = new ColorRGBA(1, 1, 1, 0.7f);
        }
        Text(panel, "Hint", "Pick a kind of gear to compare what the shop has with what you wear.",
            Bottom, new Vector2(0, 40), new Vector2(1000, 36), 22f).Color = new ColorRGBA(1, 1, 1, 0.7f);
        // The buttons' parent is returned, so the hint and the header stay outside what the
        // manager gathers.
        return categories;
    }

    private static GameObject ItemPanel(GameObject root)
    {
        var panel = Window(root, ObjectNames.ItemPanel, "");
        var items = Rect(panel, ObjectNames.Items, Centre, new Vector2(0, -34), new Vector2(PanelSize.X - 40, 520));
        // The cards of all kinds share one parent, and each kind is centred on the same spot:
        // three cards stand at -286, 0 and 286, four at -429, -143, 143 and 429. Different kinds
        // therefore overlap, and the panel is readable only with one kind shown at a time.
        foreach (var kind in Enum.GetValues<EquipmentKind>())
        {
            var ofKind = EquipmentCatalogue.OfKind(kind).ToList();
            float left = -(ofKind.Count - 1) * (CardWidth + CardGap) / 2f;
            for (int i = 0; i < ofKind.Count; i++) ItemCard(items, ofKind[i], new Vector2(left + i * (CardWidth + CardGap), 0));
        }
        var legend = Rect(panel, "Legend", Bottom, new Vector2(0, 26), new Vector2(700, 30));
        // The two swatches repeat the colours of "Bar" and "Equipped" in ItemCard; change them
        // together or the legend misleads.
        Image(Rect(legend, "This", Left, new Vector2(140, 0), new Vector2(34, 12)), Accent, 4f, raycast: false);
        Text(legend, "ThisText", "this item", Left, new Vector2(230, 0), new Vector2(140, 30), 20f, TextAlignment.MiddleLeft);
        Image(Rect(legend, "Equipped", Left, new Vector2(360, 0), new Vector2(34, 12)), new ColorRGBA(1, 1, 1, 0.45f), 4f, raycast: false);
        Text(legend, "EquippedText", "what you wear now", Left, new Vector2(490, 0), new Vector2(200, 30), 20f, TextAlignment.MiddleLeft);
        return items;
    }

    private static void ItemCard(GameObject parent, EquipmentItem item, Vector2 position)
    {
        // The card is named by the item's code, the same code its Item component gets below, so
        // codes have to differ for cards to be told apart.
        var card = Rect(parent, item.Code, Centre, position, new Vector2(CardWidth, 510));
        Image(card, PanelLight, 16f);
        var picture = Image(Rect(card, "Picture", Top, new Vector2(0, -88), new Vector2(CardWidth - 20, 150)), ColorRGBA.White, raycast: false);
        picture.Sprite = ItemPictures.For(parent.World, item);
        picture.PreserveAspect = true;
        Text(card, "NameText", item.Name, Top, new Vector2(0, -188), new Vector2(CardWidth - 16, 40), 25f, bold: true);

        var stats = ItemStatTable.For(item.Kind);
        var rows = new ItemStatBars.Row[stats.Count];
        for (int s = 0; s < stats.Count; s++)
        {
            // Lines are 38 apart from 236 down, and the button's top edge is at 436. Five lines
            // end at 404 and fit; a sixth would end at 442 and touch the button.
            var line = Rect(card, "Stat" + s, Top, new Vector2(0, -236 - s * 38), new Vector2(CardWidth - 24, 32));
            Text(line, "Label", stats[s].Label, Left, new Vector2(46, 0), new Vector2(92, 30), 17f, TextAlignment.MiddleLeft);
            var track = Rect(line, "Track", Left, new Vector2(136, 0), new Vector2(TrackWidth, 14));
            Image(track, Dim, 5f, raycast: false);
            // The ghost is added first and is 14 high against the bar's 8, so it still shows 3
            // above and 3 below when the item's own bar covers it.
            var ghost = Bar(track, "Equipped", new ColorRGBA(1, 1, 1, 0.45f), 14f);
            var bar = Bar(track, "Bar", Accent, 8f);
            var delta = Text(line, "Delta", "", new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(64, 30), 15f, TextAlignment.MiddleRight, bold: true);
            delta.Wrap = false;
            // A local of its own for each pass. The lambda below runs later, and capturing the
            // loop variable would leave it with s equal to stats.Count, past the end of the list.
            var stat = stats[s];
            // The fill is worked out once, against the whole catalogue. With Oxygen 0.1, Breath
            // reads 100 × 0.7 / 0.8 = 87.5; if the catalogue's best is 100, the fill is 0.06 +
            // 0.94 × 0.875, about 0.88. The raw value is kept beside it because differences are
            // shown in the statistic's unit.
            rows[s] = new ItemStatBars.Row
            {
                fill = ItemStatTable.Fill(stat, item), value = stat.Read(item), bar = bar, ghost = ghost, delta = delta,
                deltaText = d => ItemStatTable.Delta(stat, d),
            };
        }

        var buy = Button(card, "PurchaseButton", "", Bottom, new Vector2(0, 44), new Vector2(CardWidth - 40, 60), Go, 26f);
        buy.GameObject.Require<Label>("Text").Text = "BUY";
        // Moves the word left to make room for the coin, which ends at 9, and the price, which
        // begins at 23.
        buy.GameObject.Require<RectTransform>("Text").AnchoredPosition = new Vector2(-60, 0);
        Image(Rect(buy.GameObject, "Icon", Centre, new Vector2(-4, 0), new Vector2(26, 26)), Accent, 13f, raycast: false);
        Text(buy.GameObject, "PriceText", "", Centre, new Vector2(78, 0), new Vector2(110, 50), 26f, TextAlignment.MiddleLeft, bold: true);
        // The buy button, this one and the equipped plate occupy the same rectangle, so only one
        // of the three should be visible at a time.
        Button(card, "EquipButton", "EQUIP", Bottom, new Vector2(0, 44), new Vector2(CardWidth - 40, 60), ButtonBlue, 26f);
        var equipped = PanelRect(card, "EquippedImage", Bottom, new Vector2(0, 44), new Vector2(CardWidth - 40, 60), new ColorRGBA(0.98f, 0.72f, 0.22f, 0.25f), 18f);
        // The plate is drawn over both buttons and must not take their clicks.
        equipped.Require<Image>().RaycastTarget = false;
        FillText(equipped, "Text", "EQUIPPED", 26f, bold: true).Color = Accent;

        card.AddComponent<Item>(i =>
        {
            i.categoryName = item.Category;
            i.itemName = item.Name;
            i.itemCode = item.Code;
            i.itemPrice = item.Price;
            i.defaultItem = item.Default;
        });
        card.AddComponent<ItemStatBars>(b => b.rows = rows);
    }

    /// <summary>A bar of the track's full length, filled from the left, this tall.</summary>
    private static Image Bar(GameObject track, string name, ColorRGBA color, float height)
    {
        // The last argument puts the pivot on the bar's left edge, so it starts exactly where the
        // track does. The width stays that of the full track, and the visible length comes from
        // the image's fill.
        var go = Rect(track, name, Left, Vector2.Zero, new Vector2(TrackWidth, height), new Vector2(0, 0.5f));
        // The radius never exceeds half the height: 5 for the ghost of 14, 4 for the bar of 8.
        var image = Image(go, color, MathF.Min(5f, height / 2f), raycast: false);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        return image;
    }

    // ---- the map ----------------------------------------------------------------------------

    private static void MapPanel(GameObject root)
    {
        var panel = Window(root, ObjectNames.MapPanel, "CHOOSE A DIVE SITE");
        var map = Rect(panel, ObjectNames.Map, Centre, new Vector2(0, -30), new Vector2(PanelSize.X - 40, 500));
        Image(map, ColorRGBA.White, 14f, raycast: false).Sprite = MenuArt.Chart;
        var xp = PanelRect(map, "XPBadge", TopLeft, new Vector2(130, -36), new Vector2(220, 48), Panel, 12f);
        xp.Require<Image>().RaycastTarget = false;
        // A child of the map, not of the badge behind it, and added after it so that it is drawn
        // on top. Both use the same position and size, so move them together.
        Text(map, ObjectNames.XPText, "XP: 1.0", TopLeft, new Vector2(130, -36), new Vector2(220, 48), 28f, bold: true);

        // Stops at the shorter table, so a marker without a level, or a level without a marker, is
        // left out.
        for (int n = 0; n < LevelMap.Markers.Length && n < LevelTable.Levels.Length; n++)
        {
            var row = LevelMap.Markers[n];
            var marker = Rect(map, "Level" + (n + 1), Centre, row.Position, new Vector2(96, 96));
            Image(marker, new ColorRGBA(0.05f, 0.2f, 0.32f, 0.95f), 48f);
            // The ring's inner edge is at 58 - 7 = 51 from the centre, which leaves 3 between it
            // and the marker's disc of radius 48.
            var selected = Rect(marker, "SelectedImage", Centre, Vector2.Zero, new Vector2(116, 116));
            var ring = Image(selected, Accent, 58f, raycast: false);
            ring.BorderWidth = 7f;
            var plate = PanelRect(marker, "Plate", Bottom, new Vector2(0, -40), new Vector2(230, 68), Panel.WithAlpha(0.8f), 12f);
            plate.Require<Image>().RaycastTarget = false;
            FillText(marker, "Number", (n + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 42f, bold: true);
            var level = LevelTable.Levels[n];
            // Heights grow upwards, so surface minus bottom gives a positive depth: 0 and -12.4
            // show as 12.
            string depth = MathF.Round(level.WaterSurfaceLevel - level.WaterBottomLevel).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Text(marker, "NameText", level.Name + " · " + depth + " m", Bottom, new Vector2(0, -26), new Vector2(220, 34), 22f, bold: true);
            var req = Text(marker, "ReqText", "", Bottom, new Vector2(0, -56), new Vector2(220, 30), 19f);
            req.Color = new ColorRGBA(1f, 0.85f, 0.6f, 1f);
            // Levels count from 1 here, as in the marker's name, while both tables are read from
            // 0.
            int index = n + 1;
            var button = marker.AddComponent<Button>();
            // A locked site stays readable: its requirement is the point of showing it.
            button.DisabledTint = new ColorRGBA(0.8f, 0.8f, 0.8f, 1f);
            var behaviour = marker.AddComponent<MarkerButton>(m => { m.requiredXP = row.RequiredXP; m.levelIndex = index; });
            // The click goes to this marker's own component, so it has to be added before the
            // listener.
            button.OnClick.AddPersistentListener(behaviour.OnSelected);
        }

        // loadGame takes no level, so the site has to be chosen through a marker beforehand.
        Button(panel, ObjectNames.PlayButton, "DIVE", new Vector2(1, 0), new Vector2(-150, 70), new Vector2(220, 76), Go, 34f, () => ItemManager.ins.loadGame());
    }

    // ---- settings, dialogs, loading -------------------------------------------------------

    /// <summary>The dive's settings window and its controls window, the same here.</summary>
    private static void SettingsPanel(GameObject root)
    {
        // This call must leave the settings, controls and graphics windows under the root, since
        // Build and FocusRing look up all three. The handlers read MenuSettings.ins only when they
        // run, which is why that component can be added afterwards.
        SettingsWindows.Build(root, new SettingsWindows.Handlers(
            ShowKeys: () => MenuSettings.ins.showKeysWindow(),
            CloseKeys: () => MenuSettings.ins.closeKeysWindow(),
            SensitivityChanged: () => MenuSettings.ins.showSensitivity()));
        root.Require(SettingsWindows.Name).AddComponent<MenuSettings>();
    }

    private static void Dialogs(GameObject root)
    {
        // Fills the screen with a dimmed image, so the dialog lies over everything behind it. The
        // question and the actions of both buttons are not set here.
        var confirm = Fill(root, ObjectNames.ConfirmationPanel);
        Image(confirm, ModalDim);
        var box = PanelRect(confirm, ObjectNames.ConfirmationDialog, Centre, Vector2.Zero, new Vector2(620, 300), DialogColor);
        Text(box, "Text", "", Top, new Vector2(0, -90), new Vector2(560, 120), 30f);
        Button(box, ObjectNames.YesButton, "YES", Bottom, new Vector2(-120, 60), new Vector2(200, 64), Go);
        Button(box, ObjectNames.NoButton, "NO", Bottom, new Vector2(120, 60), new Vector2(200, 64), Danger);

        var message = Fill(root, ObjectNames.MessagePanel);
        Image(message, ModalDim);
        var mbox = PanelRect(message, ObjectNames.MessageDialog, Centre, Vector2.Zero, new Vector2(620, 300), DialogColor);
        Text(mbox, "Text", "", Top, new Vector2(0, -90), new Vector2(560, 120), 30f);
        Button(mbox, ObjectNames.OkButton, "OK", Bottom, new Vector2(0, 60), new Vector2(200, 64));
    }

    private static void FocusRing(GameObject root)
    {
        var ring = Fill(root, "FocusRing");
        var image = Image(ring, ColorRGBA.White, 16f, raycast: false);
        image.BorderWidth = 4f;
        ring.SetActive(false);
        // The component sits on the canvas because the ring itself starts inactive.
        root.AddComponent<MenuKeyboard>(k =>
        {
            k.ring = ring;
            k.keyedWindows = [root.Require(SettingsWindows.Name), root.Require(SettingsWindows.KeysName), root.Require(GraphicsWindow.Name)];
        });
    }

    /// <summary>The picture shown while a scene loads: the sea, and a word.</summary>
    public static GameObject LoadingImage(GameObject root)
    {
        var loading = Fill(root, ObjectNames.LoadingImage);
        // Unlike the menu's background, this image leaves raycasts at their default, so that it
        // also covers the controls behind it for the pointer.
        Image(loading, ColorRGBA.White).Sprite = MenuArt.Sea;
        Text(loading, "Text", "LOADING…", Centre, new Vector2(0, -10), new Vector2(700, 80), 48f, bold: true);
        Text(loading, "Tip", "Breathe slowly at the surface; move gently on the floor.", Centre, new Vector2(0, -70), new Vector2(900, 40), 24f)
            .Color = new ColorRGBA(1, 1, 1, 0.75f);
        // Returned hidden, so the caller has to activate it when loading begins.
        loading.SetActive(false);
        return loading;
    }
}
