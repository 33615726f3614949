using Corvalen.Engine.Input;
using Corvalen.Engine.Scene;

namespace Corvalen.Scripts;

/// <summary>
/// The player's keys: for each action (run left, run right, jump, crouch, and the three fire
/// keys) up to <see cref="countSlots"/> keys, any of which does it. They start as the defaults
/// below and are kept in the settings store, one integer per slot (0 for an empty one), written
/// the moment the controls window changes them. A stored value that names no key is read as
/// the default, so a damaged entry never leaves an action without its key.
/// </summary>
public sealed class UIKeyBindings : Component
{
    public const int idRunLeftAction = 0;
    public const int idRunRightAction = 1;
    public const int idJumpAction = 2;
    public const int idCrouchAction = 3;
    public const int idFireLeftAction = 4;
    public const int idFireUpAction = 5;
    public const int idFireRightAction = 6;
    public const int countActions = 7;
    public const int countSlots = 3;

    /// <summary>The settings keys' stem per action; the slot number follows ("idKeyJump0").</summary>
    private static readonly string[] idKeyActions =
        ["idKeyRunLeft", "idKeyRunRight", "idKeyJump", "idKeyCrouch", "idKeyFireLeft", "idKeyFireUp", "idKeyFireRight"];

    private static readonly Key[][] defaultKeys =
    [
        [Key.A, Key.Left, Key.None],
        [Key.D, Key.Right, Key.None],
        [Key.W, Key.Up, Key.Space],
        [Key.S, Key.Down, Key.None],
        [Key.J, Key.None, Key.None],
        [Key.K, Key.None, Key.None],
        [Key.L, Key.None, Key.None],
    ];

    private static readonly string[] settingNames = BuildSettingNames();

    private readonly Key[] keys = new Key[countActions * countSlots];
    private bool isLoaded;

    protected override void OnCreate() => Load();

    /// <summary>The settings key of one slot.</summary>
    public static string SettingName(int idAction, int slot) => settingNames[idAction * countSlots + slot];

    /// <summary>The default key of one slot.</summary>
    public static Key DefaultKey(int idAction, int slot) => defaultKeys[idAction][slot];

    /// <summary>The key in one slot, <see cref="Key.None"/> for an empty one.</summary>
    public Key GetKey(int idAction, int slot)
    {
        if (!isLoaded) Load();
        return keys[idAction * countSlots + slot];
    }

    /// <summary>
    /// Puts <paramref name="key"/> in one slot and stores it. A key does one thing only: the
    /// slot that held it before, if any, is emptied (and stored) first.
    /// </summary>
    public void SetKey(int idAction, int slot, Key key)
    {
        if (!isLoaded) Load();
        if (key != Key.None)
        {
            for (var i = 0; i < keys.Length; i++)
                if (keys[i] == key && i != idAction * countSlots + slot) Store(i, Key.None);
        }
        Store(idAction * countSlots + slot, key);
    }

    /// <summary>Every slot back to its default, stored.</summary>
    public void ResetKeys()
    {
        for (var i = 0; i < keys.Length; i++) Store(i, defaultKeys[i / countSlots][i % countSlots]);
    }

    /// <summary>True when one of the action's keys is in <paramref name="set"/>.</summary>
    public bool IsAction(int idAction, KeySet set)
    {
        if (!isLoaded) Load();
        for (var slot = 0; slot < countSlots; slot++)
            if (set.Contains(keys[idAction * countSlots + slot])) return true;
        return false;
    }

    private void Store(int index, Key key)
    {
        keys[index] = key;
        World.Settings.SetInt(settingNames[index], (int)key);
    }

    private void Load()
    {
        if (SceneObject.World is null) return;
        for (var i = 0; i < keys.Length; i++)
        {
            var fallback = defaultKeys[i / countSlots][i % countSlots];
            var stored = World.Settings.GetInt(settingNames[i], (int)fallback);
            keys[i] = Enum.IsDefined((Key)stored) ? (Key)stored : fallback;
        }
        isLoaded = true;
    }

    private static string[] BuildSettingNames()
    {
        var names = new string[countActions * countSlots];
        for (var i = 0; i < names.Length; i++) names[i] = idKeyActions[i / countSlots] + (i % countSlots);
        return names;
    }
}
