namespace Corvalen.Scripts;

/// <summary>
/// The game's shared vocabulary. The scene, the templates and the menus carry the same strings,
/// so every component refers to these constants and never to a literal of its own.
/// </summary>
public static class GlobalEnvironment
{
    // Settings-store keys and the first-run marker.
    public const string idGameFirstTime = "idGameFirstTime";
    public const int idCodefirsttime = 65367925;
    public const string idGameTutorial = "idGameTutorial";
    public const string id00Character = "id00Character";
    public const string id01Character = "id01Character";
    public const string id02Character = "id02Character";
    public const string id03Character = "id03Character";
    public const string id04Character = "id04Character";
    public const string id05Character = "id05Character";
    public const string id06Character = "id06Character";
    public const string idCurrentCharacter = "idCurrentCharacter";
    public const string idScore = "Score";
    public const string idBestKillScore = "BestKillScore";
    public const string idEnableSound = "EnableSound";
    public const string idGdpr = "Gdpr";

    // The reference resolution: the size of the design-unit frame.
    public const float resolutionWidth = 1280.0f;
    public const float resolutionHeight = 720.0f;

    // Menu ids, the argument of the menu controller's EnableMenu.
    public const int idMainMenu = 0;
    public const int idSettingMenu = 1;
    public const int idShopMenu = 2;
    public const int idQuitMenu = 3;
    public const int idLevelMenu = 4;
    public const int idPauseMenu = 5;
    public const int idGameOverMenu = 6;
    public const int idLoadingWindow = 7;
    public const int idRestartAllMenu = 8;
    public const int idGdprMenu = 9;

    // Weapon ids; also the index of a weapon in every three-entry list of weapon templates.
    public const int idGunWeapon = 0;
    public const int idMachineGunWeapon = 1;
    public const int idBazookaWeapon = 2;

    // Joystick action ids, the argument of ShowJoysticks.
    public const int idStopMotionJoystick = 0;
    public const int idStartMotionJoystick = 1;
    public const int idStopShotsJoystick = 2;
    public const int idStartShotsJoystick = 3;

    // Sound ids, the argument of the sound player's PlaySounds.
    public const int idGunShootSound = 0;
    public const int idMachineGunShootSound = 1;
    public const int idBazookaShootSound = 2;
    public const int idRunPlayerSound = 3;
    public const int idJumpPlayerSound = 4;
    public const int idCrawlingPlayerSound = 5;
    public const int idGunChangeSound = 6;
    public const int idMachineGunChangeSound = 7;
    public const int idBazookaChangeSound = 8;
    public const int idWithoutAmmunitionSound = 9;
    public const int idDeathPlayerSound = 10;
    public const int idKickHeadSound = 11;
    public const int idPlayerExplosionSound = 12;
    public const int idFinalTimeSound = 13;
    public const int idGiftCoinsSound = 14;

    // Life a character starts with, in units of the smallest damage.
    public const float playerCountLife = 20.0f;
    public const float botCountLife = 10.0f;

    // Bot attack kinds.
    public const int idNormalBotAttack = 0;
    public const int idCrouchBotAttack = 1;
    public const int idJumpBotAttack = 2;

    // Bot skill levels (they travel in PlayerProperties.modeAttack).
    public const int idEasyBotAttack = 0;
    public const int idMediumBotAttack = 1;
    public const int idHardBotAttack = 2;

    // Sorting layers (drawing order) and physics layers (what a ray cast can hit).
    public const string idBackgroundLevelLayer = "BackgroundLevel";
    public const string idPlayerLevelLayer = "PlayerLevel";
    public const string idBotsLevelLayer = "BotsLevel";
    public const string idPlayerLayer = "Player";
    public const string idBotsLayer = "Bots";
    public const string idBotsCartridgeLayer = "BotsCartridge";

    // Tags: the game finds, filters and removes objects by them.
    public const string idLevelTag = "Level";
    public const string idPlayerTag = "Player";
    public const string idGameUITag = "GameUI";
    public const string idDesignLevelTag = "DesignLevel";
    public const string idPlatformTag = "Platform";
    public const string idWeaponTag = "Weapon";
    public const string idWeaponStandTag = "WeaponStand";
    public const string idShowWeaponsTag = "ShowWeapons";
    public const string idChangeWeaponTag = "ChangeWeapon";
    public const string idBulletTag = "Bullet";
    public const string idBotTag = "Bot";
    public const string idBloodTag = "Blood";
    public const string idBackgroundTag = "Background";
    public const string idCameraImpactTag = "CameraImpact";
    public const string idMainCameraTag = "MainCamera";

    // Names of the controller scene objects, found by name.
    public const string idGameController = "GameController";
    public const string idUIController = "UIController";
    public const string idAudioController = "AudioController";
    public const string idAdsController = "AdsController";

    // Names of user-interface elements, children of the menus, found by name.
    public const string idPlayButtonMainMenu = "PlayButton";
    public const string idShopButtonMainMenu = "ShopButton";
    public const string idSettingButtonMainMenu = "SettingButton";
    public const string idScoreMainMenu = "ScoreText";
    public const string idUISettingMenu = "SettingMenu";
    public const string idContainerSettingMenu = "WindowContainer";
    public const string idBackButtonSettingMenu = "BackButton";
    public const string idSoundButtonSettingMenu = "SoundButton";
    public const string idRateUsButtonSettingMenu = "RateUsButton";
    public const string idTermsButtonSettingMenu = "TermsButton";
    public const string idBackButtonShopMenu = "BackButton";
    public const string idPrevButtonShopMenu = "PrevButton";
    public const string idNextButtonShopMenu = "NextButton";
    public const string idBuyButtonShopMenu = "BuyButton";
    public const string idSelectButtonShopMenu = "SelectButton";
    public const string idWatchVideoButtonShopMenu = "WatchVideoButton";
    public const string idScoreShopMenu = "ScoreText";
    public const string idImageCharacter = "CharacterImage";
    public const string idBarPrice = "BarPriceImage";
    public const string idPriceCharacterText = "PriceCharacterText";
    public const string idOkButtonQuitMenu = "OkButton";
    public const string idNoButtonQuitMenu = "NoButton";
    public const string idPauseButtonLevelMenu = "PauseButton";
    public const string idBorderMotionImageLevelMenu = "BorderMotionImage";
    public const string idCircleMotionImageLevelMenu = "CircleMotionImage";
    public const string idBorderShotsImageLevelMenu = "BorderShotsImage";
    public const string idCircleShotsImageLevelMenu = "CircleShotsImage";
    public const string idScoreLevelMenu = "ScoreText";
    public const string idDeathScoreLevelMenu = "DeathScoreText";
    public const string idTimeLevelMenu = "TimeText";
    public const string idAmmunitionLevelMenu = "AmmunitionText";
    public const string idWeaponLevelMenu = "WeaponImage";
    public const string idHomeButtonPauseMenu = "HomeButton";
    public const string idReloadButtonPauseMenu = "ReloadButton";
    public const string idContinueButtonPauseMenu = "ContinueButton";
    public const string idHomeButtonGameOverMenu = "HomeButton";
    public const string idReloadButtonGameOverMenu = "ReloadButton";
    public const string idScoreGameOverMenu = "ScoreText";
    public const string idDeathScoreGameOverMenu = "DeathScoreText";

    // The time text shown whenever the countdown is reset: a value, not a name.
    public const string idStartTimeLevelMenu = "0:00";

    // States of every character's animation state machine.
    public const string idIdleAnimation = "IdleA00Character";
    public const string idRunAnimation = "RunA00Character";
    public const string idJumpAnimation = "JumpA00Character";
    public const string idGoDownAnimation = "GoDownA00Character";
    public const string idCrouchAnimation = "CrouchA00Character";
    public const string idFrontDeathAnimation = "FrontDeathA00Character";
    public const string idFrontDeathCrouchAnimation = "FrontDeathCrouchA00Character";
    public const string idKickHeadAnimation = "KickHeadA00Character";
    public const string idKickHeadCrouchAnimation = "KickHeadCrouchA00Character";

    // Unique object names; character motion ignores contacts with objects that bear them.
    public const string idUniqueCartridgeWeapon = "CartridgeWeapon-A000";
    public const string idUniqueHeadTrigger = "HeadTrigger-A001";
    public const string idUniqueGunChange = "GunChange-A002";
    public const string idUniqueMachineGunChange = "MachineGunChange-A003";
    public const string idUniqueBazookaChange = "BazookaChange-A004";

    // The four background layers as named in the level data.
    public const string idFirstBackgroundLevel = "FirstBackgroundSprite";
    public const string idSecondBackgroundLevel = "SecondBackgroundSprite";
    public const string idThirdBackgroundLevel = "ThirdBackgroundSprite";
    public const string idFourthBackgroundLevel = "FourthBackgroundSprite";
}
