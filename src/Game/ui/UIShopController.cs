using System.Globalization;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.UI;
using Mivo;

namespace Corvalen.Scripts;

/// <summary>
/// The character shop: one playable character at a time with Prev and Next, its price while it
/// is not owned, Buy for coins, a rewarded video that unlocks it for free, and Select for an owned
/// one. Ownership, the selection and the coins live in the settings store, so the next match
/// picks the selection up from there.
/// </summary>
public sealed class UIShopController : Component
{
    /// <summary>The picture of each character; the index is the character id.</summary>
    public List<Sprite?> shopCharactersSprite = new();

    /// <summary>The price in coins of each character, by the same index.</summary>
    public List<int> priceCharacters = new();

    /// <summary>Coins granted by <see cref="BuyCoinsFromVideo"/>.</summary>
    public int giftCoins = 20;

    // Only these characters have an ownership key; any further picture can be browsed, never owned.
    private static readonly string[] ownershipKeys =
    {
        GlobalEnvironment.id00Character,
        GlobalEnvironment.id01Character,
        GlobalEnvironment.id02Character,
        GlobalEnvironment.id03Character,
        GlobalEnvironment.id04Character,
        GlobalEnvironment.id05Character,
        GlobalEnvironment.id06Character,
    };

    // The video's reward lands a moment after the host reports it, in game time.
    private const float unlockDelay = 0.1f;

    private UIImage? objCharacterImage;
    private int countCharacter;
    private UIButton? objPrevButton;
    private UIButton? objNextButton;
    private UIButton? objBuyButton;
    private UIButton? objSelectButton;
    private UIButton? objWatchVideoButton;
    private UIImage? barPriceImage;
    private UIText? priceCharacterText;
    private UIController? objUIController;
    private AudioController? objAudioController;

    protected override void OnCreate()
    {
        objUIController = World.Find(GlobalEnvironment.idUIController)?.GetComponent<UIController>();
        objAudioController = World.Find(GlobalEnvironment.idAudioController)?.GetComponent<AudioController>();
    }

    // ---- setting up --------------------------------------------------------------------------

    /// <summary>Finds the shop's parts in <paramref name="objMenu"/>, sets the first button states and shows the selected character.</summary>
    public void initShop(SceneObject? objMenu)
    {
        if (!SceneObject.Exists(objMenu)) return;

        var images = objMenu.GetComponentsInChildren<UIImage>();
        foreach (var image in images)
            if (image.Name == GlobalEnvironment.idImageCharacter) objCharacterImage = image;

        foreach (var button in objMenu.GetComponentsInChildren<UIButton>())
        {
            if (button.Name == GlobalEnvironment.idPrevButtonShopMenu) objPrevButton = button;
            if (button.Name == GlobalEnvironment.idNextButtonShopMenu) objNextButton = button;
            if (button.Name == GlobalEnvironment.idBuyButtonShopMenu) objBuyButton = button;
            if (button.Name == GlobalEnvironment.idSelectButtonShopMenu) objSelectButton = button;
            if (button.Name == GlobalEnvironment.idWatchVideoButtonShopMenu) objWatchVideoButton = button;
        }

        Show(objPrevButton, false);
        if (shopCharactersSprite.Count <= 1)
        {
            Show(objPrevButton, false);
            Show(objNextButton, false);
            Show(objBuyButton, false);
        }

        Show(objSelectButton, false);
        EnableWatchVideoButton(false);

        foreach (var image in images)
            if (image.Name == GlobalEnvironment.idBarPrice) barPriceImage = image;
        foreach (var text in objMenu.GetComponentsInChildren<UIText>())
            if (text.Name == GlobalEnvironment.idPriceCharacterText) priceCharacterText = text;

        SetCurrentCharacter();
    }

    /// <summary>Price and buttons of the character on display, against the coins as they are now.</summary>
    public void ReloadPriceCharacter() => SetPriceCharacter(countCharacter);

    private void SetCurrentCharacter()
    {
        if (!HasSprites) return;

        countCharacter = World.Settings.GetInt(GlobalEnvironment.idCurrentCharacter, 0);

        Show(objPrevButton, true);
        if (countCharacter <= 0)
        {
            countCharacter = 0;
            Show(objPrevButton, false);
        }

        Show(objNextButton, true);
        if (countCharacter >= LastIndex)
        {
            countCharacter = LastIndex;
            Show(objNextButton, false);
        }

        ShowSprite();
        SetPriceCharacter(countCharacter);
    }

    private void SetPriceCharacter(int idCharacter)
    {
        if (priceCharacters.Count < idCharacter + 1 || idCharacter < 0 || !SceneObject.Exists(barPriceImage)) return;

        var settings = World.Settings;
        var selected = settings.GetInt(GlobalEnvironment.idCurrentCharacter, 0);
        if (IsOwned(idCharacter))
        {
            Show(barPriceImage, false);
            Show(objBuyButton, false);
            Show(objSelectButton, idCharacter != selected);
            EnableWatchVideoButton(false);
        }
        else
        {
            var price = priceCharacters[idCharacter];
            if (SceneObject.Exists(priceCharacterText)) priceCharacterText.Text = price.ToString(CultureInfo.InvariantCulture);
            Show(barPriceImage, true);
            Show(objBuyButton, true);
            if (SceneObject.Exists(objBuyButton)) objBuyButton.Interactable = settings.GetInt(GlobalEnvironment.idScore, 0) >= price;
            EnableWatchVideoButton(true);
            Show(objSelectButton, false);
        }
    }

    // ---- browsing ----------------------------------------------------------------------------

    public void PrevButton()
    {
        if (!HasSprites) return;
        countCharacter -= 1;
        if (countCharacter <= 0)
        {
            countCharacter = 0;
            Show(objPrevButton, false);
        }

        ShowSprite();
        Show(objNextButton, true);
        SetPriceCharacter(countCharacter);
    }

    public void NextButton()
    {
        if (!HasSprites) return;
        countCharacter += 1;
        if (countCharacter >= LastIndex)
        {
            countCharacter = LastIndex;
            Show(objNextButton, false);
        }

        ShowSprite();
        Show(objPrevButton, true);
        SetPriceCharacter(countCharacter);
    }

    // ---- buying, unlocking, selecting --------------------------------------------------------

    /// <summary>
    /// Buys the character on display. The coins are not compared here: the button can only be
    /// pressed while they suffice.
    /// </summary>
    public void BuyButton()
    {
        if (!HasSprites || !HasOwnershipKey(countCharacter)) return;
        // A picture without a price was never offered for sale.
        if (countCharacter >= priceCharacters.Count) return;

        var settings = World.Settings;
        settings.SetInt(ownershipKeys[countCharacter], 1);
        settings.SetInt(GlobalEnvironment.idScore, settings.GetInt(GlobalEnvironment.idScore, 0) - priceCharacters[countCharacter]);

        ShowOwned();
        if (SceneObject.Exists(objUIController)) objUIController.UpdateScore();
    }

    public void SelectButton()
    {
        if (!HasSprites) return;
        Show(objSelectButton, false);
        World.Settings.SetInt(GlobalEnvironment.idCurrentCharacter, countCharacter);
    }

    /// <summary>Asks the host for a rewarded video; a completed one unlocks the character on display.</summary>
    public void WatchVideoButton() => Sdk.showVideo(World, OnVideoResult);

    private void OnVideoResult(AdState result)
    {
        if (result == AdState.SUCC) CallAfter(nameof(onWatchVideoButton), unlockDelay, onWatchVideoButton);
    }

    private void onWatchVideoButton()
    {
        if (!HasSprites || !HasOwnershipKey(countCharacter)) return;
        World.Settings.SetInt(ownershipKeys[countCharacter], 1);
        ShowOwned();
    }

    /// <summary>Grants <see cref="giftCoins"/> coins for a watched video.</summary>
    public void BuyCoinsFromVideo()
    {
        var settings = World.Settings;
        settings.SetInt(GlobalEnvironment.idScore, settings.GetInt(GlobalEnvironment.idScore, 0) + giftCoins);
        if (SceneObject.Exists(objUIController)) objUIController.UpdateScore();
        if (SceneObject.Exists(objAudioController)) objAudioController.PlaySounds(GlobalEnvironment.idGiftCoinsSound);
        EnableWatchVideoButton(false);
    }

    public void EnableWatchVideoButton(bool enableButton) => Show(objWatchVideoButton, enableButton);

    // ---- helpers -----------------------------------------------------------------------------

    private bool HasSprites => shopCharactersSprite.Count > 0;

    private int LastIndex => Math.Max(0, shopCharactersSprite.Count - 1);

    private static bool HasOwnershipKey(int idCharacter) => idCharacter >= 0 && idCharacter < ownershipKeys.Length;

    private bool IsOwned(int idCharacter)
    {
        if (!HasOwnershipKey(idCharacter)) return false;
        // Character 0 is owned unless the store says otherwise.
        var fallback = idCharacter == 0 ? 1 : 0;
        return World.Settings.GetInt(ownershipKeys[idCharacter], fallback) == 1;
    }

    private void ShowOwned()
    {
        Show(objBuyButton, false);
        Show(barPriceImage, false);
        Show(objSelectButton, true);
        EnableWatchVideoButton(false);
    }

    private void ShowSprite()
    {
        if (SceneObject.Exists(objCharacterImage)) objCharacterImage.Sprite = shopCharactersSprite[countCharacter];
    }

    private static void Show(Component? part, bool visible)
    {
        if (SceneObject.Exists(part)) part.SceneObject.SetActive(visible);
    }
}
