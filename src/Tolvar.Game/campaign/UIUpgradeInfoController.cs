/*
 * Shows one chosen upgrade and sells it. An upgrade button hands itself to SetInfoButton, which
 * hides the tower panel, releases the previously chosen button and draws the texts and state;
 * BuyCurrentUpgrade then buys the upgrade of that same button. Changes of funds or language come
 * back through UpdateFunds, which draws the current upgrade again. The current button is the state
 * they share: while it is null, buying and redrawing do nothing.
 */
using System.Globalization;

/// <summary>
/// The upgrade info panel: the chosen upgrade's title, description, what it does in numbers, its price, and
/// the Buy button (only while the funds cover the price), or "Purchased", or why it is locked.
/// </summary>
public sealed class UIUpgradeInfoController : Component
{
    private UIUpgradeButtonController? _currentUpgradeController;
    private UITurretInfoController? _turretInfo;
    public Text? Title, Description, Price;
    public SceneObject? Purchased, Locked;
    public Button? BuyButton;

    /// <summary>What the upgrade does, in numbers (from the button's carried value, in the current language).</summary>
    public Text? Effect;

    private Action? _onFunds;
    private Action? _buy;
    private Action<LocalizationService>? _onLanguage;
    private LocalizationService? _service;

    public UIUpgradeButtonController? Current => _currentUpgradeController;

    protected override void Awake()
    {
        if (BuyButton is not null)
        {
            _buy = BuyCurrentUpgrade;
            BuyButton.Click += _buy;
        }
    }

    protected override void Start()
    {
        _turretInfo = SceneObject.Find(UITurretInfoController.ObjectName)?.GetComponent<UITurretInfoController>();
        _onFunds = UpdateFunds;
        ProgressManager.Instance.OnFundsChange += _onFunds;
        if (Localization.Exists)
        {
            _service = Localization.Current;
            _onLanguage = _ => UpdateFunds();
            _service.LanguageChanged += _onLanguage;
        }
    }

    protected override void OnDestroy()
    {
        // Tests the _instance field, so with no manager left there is simply nothing to
        // unsubscribe from.
        if (_onFunds is not null && ProgressManager._instance is { } progress) progress.OnFundsChange -= _onFunds;
        if (_service is not null && _onLanguage is not null && Localization.Exists) _service.LanguageChanged -= _onLanguage;
        if (BuyButton is not null && _buy is not null) BuyButton.Click -= _buy;
    }

    public void SetInfoButton(UIUpgradeButtonController button)
    {
        Owner.SetActive(true);
        _turretInfo ??= SceneObject.Find(UITurretInfoController.ObjectName)?.GetComponent<UITurretInfoController>();
        _turretInfo?.Release();
        // UpdateFunds passes the current button in again; releasing it then would take away its
        // selected tint while it is still chosen.
        if (_currentUpgradeController is not null && _currentUpgradeController != button) _currentUpgradeController.SetReleased();
        _currentUpgradeController = button;
        if (Title is not null) Title.Value = Localization.Text(button.Name);
        if (Description is not null) Description.Value = Localization.Text(button.Description);
        if (Effect is not null) Effect.Value = UpgradeEffectText.Format(button.UpgradeValue);
        // A price of 0 shows as "-", one of 250 as "$250".
        if (Price is not null)
            Price.Value = Localization.Text("INFO_UPGRADEPRICE") + (button.UpgradePrice == 0 ? " -" : " $" + button.UpgradePrice.ToString(CultureInfo.InvariantCulture));
        switch (button.State)
        {
            case UpgradeStates.Sold:
                BuyButton?.Owner.SetActive(false);
                Purchased?.SetActive(true);
                Locked?.SetActive(false);
                break;
            case UpgradeStates.Available:
                if (BuyButton is not null)
                {
                    BuyButton.Owner.SetActive(true);
                    // Equal funds are enough: with a price of 150, funds of 150 enable the button,
                    // while 149 leave it visible but not pressable.
                    BuyButton.Interactable = ProgressManager.Instance.GetFunds() >= button.UpgradePrice;
                }
                Purchased?.SetActive(false);
                Locked?.SetActive(false);
                break;
            default:
                BuyButton?.Owner.SetActive(false);
                Purchased?.SetActive(false);
                Locked?.SetActive(true);
                break;
        }
    }

    public void BuyCurrentUpgrade()
    {
        var b = _currentUpgradeController;
        // Only an available upgrade can be bought, so a second press on a sold one charges
        // nothing.
        if (b is null || b.State != UpgradeStates.Available) return;
        var progress = ProgressManager.Instance;
        // The funds are checked first (spending refuses a price above them, and the upgrade would be free);
        // the upgrade and the funds reach the disk as one save.
        if (progress.GetFunds() < b.UpgradePrice) return;
        using (var purchase = progress.BeginTransaction())
        {
            // Marks the upgrade sold before the funds change, so a redraw caused by the spending
            // already finds the Sold state. It also raises OnUpgrade, which makes the children
            // available.
            b.SetSoldAndSave();
            progress.SpentFunds(b.UpgradePrice);
            purchase.Commit();
        }
        BuyButton?.Owner.SetActive(false);
        Purchased?.SetActive(true);
    }

    public void UpdateFunds()
    {
        if (_currentUpgradeController is not null) SetInfoButton(_currentUpgradeController);
    }

    public void Release()
    {
        _currentUpgradeController?.SetReleased();
        // Must follow SetReleased, which needs the button. With it cleared, a later change of
        // funds or language cannot reopen the panel through UpdateFunds.
        _currentUpgradeController = null;
        Owner.SetActive(false);
    }
}
