using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The shop's panel and its cards: the shop button shows and hides the panel, every purchase is
/// announced, and what "Buy" holds is put out again at the scene's start.</summary>
public sealed class StoreManager : Component
{
    public StoreFabric? _storeFabric;
    public Transform? _contentGrid;
    public GameObject? _storeUI;
    public ButtonInteractive? _buttonActivet;
    public Queue<Transform> _points = new();
    public SaveSystem? _saveSystem;
    public bool _isOpen;
    public ControllerItemStore? CurrentItem;
    public List<ControllerItemStore> _controllersItemStores = new();

    /// <summary>Raised with the item's id at each purchase.</summary>
    public Action<int>? OnBuyItem;

    public void Init(ControllerMoney? controllerMoney, ShopItemSpawner? shopManager)
    {
        if (_buttonActivet is { } button) Own(() => button.OnInteract += StoreActive, () => button.OnInteract -= StoreActive);
        var bought = SaveSystem.Instance?.LoadData(SaveNameDataPath.Buy, new SaveBuyStore()) ?? new SaveBuyStore();
        var controllers = _storeFabric?.Init(_contentGrid ?? Transform, controllerMoney, shopManager) ?? new();
        foreach (var controller in controllers)
        {
            _controllersItemStores.Add(controller);
            controller.OnBuyItem += Buy;
        }
        foreach (int id in bought.idBuy)
            _controllersItemStores.FirstOrDefault(c => c.Model.ID == id)?.PickUp();
    }

    public void StoreActive()
    {
        _isOpen = !_isOpen;
        _storeUI?.SetActive(_isOpen);
    }

    public void Buy(int ID) => OnBuyItem?.Invoke(ID);
}
