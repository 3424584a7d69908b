using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The shop's recipes: the shopkeeper, the panel that stands on the counter, and its cards. The panel is a world
/// canvas the player reads across the counter; a card's buttons are push buttons standing just in front of it, aimed
/// at and pressed like the desk's, so the shop is worked with the same aim and the same interact key as the rest of
/// the hall and neither pauses the day nor frees the pointer.
/// </summary>
public static class ShopTemplates
{
    public const string ShopkeeperName = "Shopkeeper", CardName = "ShopCard";

    /// <summary>The panel in metres, and canvas units to the metre: it is laid out as 400 × 280 units.</summary>
    public static readonly Vector2 PanelSize = new(0.8f, 0.56f);
    public const float PixelsPerMetre = 500f;

    /// <summary>A card in canvas units, and the gap between two cards.</summary>
    public static readonly Vector2 CardSize = new(150f, 206f);
    public const float CardGap = 16f, TitleHeight = 52f;

    /// <summary>Where a card's push buttons stand on it, in the card's canvas units.</summary>
    public static readonly Rect ButtonSlot = new(12f, 154f, 126f, 44f);

    /// <summary>How far the push buttons stand out of the panel towards the reader, in metres.</summary>
    public const float ButtonDepth = 0.02f;

    public const string TitleTextId = "shop_title", BuyTextId = "shop_buy", TakeTextId = "shop_take";

    static readonly Color PanelColor = Color.FromHex("#1F2B33");
    static readonly Color CardColor = Color.FromHex("#33434D");
    static readonly Color IconBack = Color.FromHex("#E9E4D8");
    static readonly Color SelectedColor = Color.FromHex("#FFE7A3");
    static readonly Material BuyMaterial = Material.Shared("ShopBuyButton", Color.FromHex("#3FAE52"));
    static readonly Material TakeMaterial = Material.Shared("ShopTakeButton", Color.FromHex("#3A8FD0"));
    static readonly Material ApronMaterial = Material.Shared("ShopkeeperApron", Color.FromHex("#2E6B4F"));

    public static readonly Template Shopkeeper = new(ShopkeeperName, BuildShopkeeper);
    public static readonly Template Card = new(CardName, BuildCard);

    /// <summary>A man in a hat, sweater and bow tie under a green apron: no visitor is ever dressed so.</summary>
    static void BuildShopkeeper(GameObject root)
    {
        var rig = HumanoidRig.Build(root.Transform, female: false);
        rig.Wear("HEAD", "BEARD", "TPMHatC", "TPMShirtBL", "TPMSweater", "TPMBowtie", "TPMLegsL", "TPMFeetB");
        Props.Box("Apron", rig.Hips, new Vector3(0f, -0.12f, -0.135f), new Vector3(0.36f, 0.5f, 0.02f), ApronMaterial);
        var animator = root.AddComponent<Animator>(a => a.Controller = VisitorAnimations.Controller);
        root.AddComponent<TastViewBot>(view => view.animator = animator);
        root.AddComponent<ShoperVisitor>();
        root.AddComponent<CapsuleCollider>(collider =>
        {
            collider.Radius = VisitorTemplate.ColliderRadius;
            collider.Height = rig.Height;
            collider.Center = new Vector3(0f, rig.Height / 2f, 0f);
        });
        root.Layer = GameLayers.Interactable;
    }

    /// <summary>The shop's panel on <paramref name="root"/>: a dark plate with its title and the grid the cards
    /// go in. It starts hidden.</summary>
    public static Transform BuildPanel(GameObject root)
    {
        root.AddComponent<Canvas>(canvas =>
        {
            canvas.Mode = CanvasMode.World;
            canvas.WorldSize = PanelSize;
            canvas.PixelsPerMetre = PixelsPerMetre;
        });
        var plate = new GameObject("Plate", root.Transform).AddComponent<Image>(image =>
        {
            image.Stretch();
            image.Color = PanelColor;
            image.Roundness = 0.06f;
        });
        LevelUiWidgets.Caption(plate.Transform, "Title", TitleTextId, 0, 8, PanelSize.X * PixelsPerMetre, TitleHeight - 12,
            30f, TextAlign.Center, LevelUiWidgets.Ink);
        var grid = new GameObject("ContentGrid", root.Transform);
        grid.AddComponent<ShopCardGrid>();
        root.SetActive(false);
        return grid.Transform;
    }

    static void BuildCard(GameObject root)
    {
        root.AddComponent<Image>(image =>
        {
            image.Place(Vector2.Zero, Vector2.Zero, CardSize);
            image.Color = CardColor;
            image.Roundness = 0.08f;
            // A free pointer's click on the card reaches the card, which selects it.
            image.BlocksPointer = true;
        });
        var selected = Add<Image>(root.Transform, "Selected", 0, 0, CardSize.X, 6);
        selected.Color = SelectedColor;
        selected.GameObject.SetActive(false);

        var iconBack = Add<Image>(root.Transform, "IconBack", 25, 10, 100, 100);
        iconBack.Color = IconBack;
        iconBack.Roundness = 0.12f;
        var icon = Add<Image>(root.Transform, "Icon", 31, 16, 88, 88);

        var lockImage = Add<Image>(root.Transform, "Lock", 96, 82, 34, 34);
        lockImage.Sprite = ShopSprites.Padlock;
        var bought = Add<Image>(root.Transform, "Bought", 96, 82, 34, 34);
        bought.Sprite = VerdictSprites.Tick;
        bought.Color = Color.FromHex("#54C267");

        var pricePanel = Add<Image>(root.Transform, "PricePanel", 20, 116, 110, 32);
        pricePanel.Color = Color.FromHex("#1F2B33");
        pricePanel.Roundness = 0.4f;
        var coin = Add<Image>(pricePanel.Transform, "Coin", 8, 4, 24, 24);
        coin.Sprite = MoneySprites.Coin;
        var price = LevelUiWidgets.Text(pricePanel.Transform, "Price", 36, 0, 68, 32, 26f, TextAlign.Left, LevelUiWidgets.Accent);

        var buy = PushButton(root.Transform, "ButtonBuy", BuyTextId, BuyMaterial);
        var take = PushButton(root.Transform, "ButtonSelect", TakeTextId, TakeMaterial);

        root.AddComponent<StoreCharacterItemView>(view =>
        {
            view._imageIcon = icon;
            view._imageSelected = selected;
            view.buyImage = bought;
            view.LockImage = lockImage;
            view._priceCount = price;
            view._pricePanel = pricePanel.GameObject;
            view._buttonBuy = buy;
            view._buttonSelect = take;
        });
    }

    /// <summary>A push button that stands out of a card towards the reader, with its caption on its face; placed
    /// over the card's button slot by <see cref="ShopCardGrid"/>.</summary>
    static ButtonInteractive PushButton(Transform card, string name, string textId, Material material)
    {
        var size = new Vector3(ButtonSlot.Width / PixelsPerMetre, ButtonSlot.Height / PixelsPerMetre, ButtonDepth);
        var button = new GameObject(name, card);
        Props.Box("Face", button.Transform, Vector3.Zero, size, material);
        button.AddComponent<BoxCollider>(box => box.Size = size);
        button.AddComponent<Outline>(outline =>
        {
            outline.OutlineColor = OutlineColors.Selected;
            outline.OutlineWidth = 0f;
        });
        button.AddComponent<InteractableOutline>();
        var caption = new GameObject("Caption", button.Transform);
        // Just proud of the face, so the text never sinks into it.
        caption.Transform.LocalPosition = new Vector3(0f, 0f, ButtonDepth / 2f + 0.002f);
        caption.AddComponent<Canvas>(canvas =>
        {
            canvas.Mode = CanvasMode.World;
            canvas.WorldSize = new Vector2(size.X, size.Y);
            canvas.PixelsPerMetre = PixelsPerMetre;
        });
        var text = LevelUiWidgets.Caption(caption.Transform, "Text", textId, 0, 0, 0, 0, 24f, TextAlign.Center, LevelUiWidgets.Ink);
        text.Stretch(4f);
        Props.SetLayer(button.Transform, GameLayers.Interactable);
        // Its caption is on its face, so it needs no floating name label.
        return button.AddComponent<ButtonInteractive>();
    }

    static T Add<T>(Transform parent, string name, float x, float y, float width, float height) where T : Widget, new()
        => LevelUiWidgets.Add<T>(parent, name, x, y, width, height);
}
