/*
 * Turns the item list into two parallel lists, views and controllers, where the same index means
 * the same item. Init fills both, wires them through EventSub and hands the controllers back to
 * StoreManager, which listens for their purchases. After that, disabling the component unhooks the
 * cards and enabling it hooks them up again.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Makes the shop's cards, one per item in list order, each with its model and controller, and ties every
/// card's clicks and buttons to its own controller while it is enabled.</summary>
public sealed class StoreFabric : Component
{
    public ScriptableStorPresset scriptableStorPresset = new();
    public List<ControllerItemStore> _listItemcontrollers = new();
    public List<TastViewItem> _listViewItem = new();
    public ControllerMoney? _controllerMoney;

    /// <summary>
    /// True while the handlers are attached; it stops Init and OnEnable from both adding them,
    /// which would run one click's Buy twice.
    /// </summary>
    bool paired;

    public List<ControllerItemStore> Init(Transform parent, ControllerMoney? controllerMoney, ShopItemSpawner? shopItemSpawner)
    {
        _controllerMoney = controllerMoney;
        foreach (var item in scriptableStorPresset.itemForStore)
        {
            // Cards pair with controllers by position: an item that cannot have both has neither.
            GameObject? card = null;
            try
            {
                if (item.CardPrefab is null) throw new InvalidOperationException("it has no card template");
                card = item.CardPrefab.Instantiate(parent);
                if (card.GetComponent<TastViewItem>() is not StoreCharacterItemView view)
                    throw new InvalidOperationException($"its card '{item.CardPrefab.Name}' is not a tool card");
                var model = new StoreCharacterItemModel(view, item);
                var controller = new CharacterItemController(model, controllerMoney, shopItemSpawner);
                // Both adds come after every step that throws, so a failed item leaves no half
                // pair: if the second of three items fails, items one and three sit at indices 0
                // and 1 in both lists.
                _listViewItem.Add(view);
                _listItemcontrollers.Add(controller);
            }
            catch (Exception e)
            {
                World.Logger.Error($"Shop item {item.ID} ({item.ItemType}) gets no card: {e.Message}");
                Destroy(card);
            }
        }
        EventSub();
        return _listItemcontrollers;
    }

    public void EventSub()
    {
        if (paired) return;
        paired = true;
        for (int i = 0; i < _listViewItem.Count && i < _listItemcontrollers.Count; i++)
        {
            var view = _listViewItem[i];
            var controller = _listItemcontrollers[i];
            view.OnClick += controller.Selected;
            view.OnClickButtonBuy += controller.Buy;
            view.OnClickButtonThisSelectedItem += controller.PickUp;
        }
    }

    void EventUnsub()
    {
        if (!paired) return;
        paired = false;
        // Removal works because the lists still hold the same objects at the same indices as when
        // EventSub ran.
        for (int i = 0; i < _listViewItem.Count && i < _listItemcontrollers.Count; i++)
        {
            var view = _listViewItem[i];
            var controller = _listItemcontrollers[i];
            view.OnClick -= controller.Selected;
            view.OnClickButtonBuy -= controller.Buy;
            view.OnClickButtonThisSelectedItem -= controller.PickUp;
        }
    }

    protected override void OnEnable()
    {
        // Enabling before Init finds empty lists; calling EventSub then would set the flag with
        // nothing attached, and Init's own call would return early, leaving the cards dead.
        if (_listViewItem.Count > 0) EventSub();
    }

    protected override void OnDisable() => EventUnsub();
}
