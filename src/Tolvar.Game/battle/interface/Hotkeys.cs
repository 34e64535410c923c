/// <summary>Where a control works; the controls page lists the table in this order.</summary>
public enum HotkeyScope
{
    Battle,
    Map,
    Menu,
    Window,
}

/// <summary>The mouse's part in a control (several may serve one action).</summary>
[Flags]
public enum MouseInput
{
    None = 0,
    Click = 1,
    Drag = 2,
    Wheel = 4,
}

/// <summary>A key, pressed alone or with Alt held (either Alt key).</summary>
public readonly record struct KeyChord(Key Key, bool WithAlt = false)
{
    public bool AltHeld => Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);

    /// <summary>Went down this frame (with Alt held when it needs it; a plain key does not answer while Alt is held).</summary>
    public bool Pressed => Input.GetKeyDown(Key) && WithAlt == AltHeld;
}

/// <summary>One action of the game's controls: its keys (any of them), its mouse input, and its text on the controls page.</summary>
public sealed class Hotkey
{
    public Hotkey(HotkeyScope scope, string textKey, MouseInput mouse, params KeyChord[] chords)
    {
        Scope = scope;
        TextKey = textKey;
        Mouse = mouse;
        _chords = chords;
    }

    private readonly KeyChord[] _chords;

    public HotkeyScope Scope { get; }
    public string TextKey { get; }
    public MouseInput Mouse { get; }
    /// <summary>Its keys, any of which does it (a span: read every frame without allocating).</summary>
    public ReadOnlySpan<KeyChord> Chords => _chords;

    public bool Pressed => PressedIndex >= 0;

    /// <summary>Which of the keys went down this frame (the tower cloud buys the kind of that place); -1 for none.</summary>
    public int PressedIndex
    {
        get
        {
            for (int i = 0; i < _chords.Length; i++)
                if (_chords[i].Pressed) return i;
            return -1;
        }
    }

    /// <summary>Whether any of its keys is held (panning runs while a key is down).</summary>
    public bool Held
    {
        get
        {
            for (int i = 0; i < _chords.Length; i++)
                if (Input.GetKey(_chords[i].Key)) return true;
            return false;
        }
    }
}

/// <summary>
/// Every control of the game in one table: the battle's keyboard, the camera, the map, the menus and the
/// window read their keys from here, and the controls page lists it, so the page always says what the keys do.
/// </summary>
public static class Hotkeys
{
    private static KeyChord K(Key key) => new(key);

    // The battle.
    public static readonly Hotkey Tap = new(HotkeyScope.Battle, "CONTROLS_TAP", MouseInput.Click);
    public static readonly Hotkey MoveView = new(HotkeyScope.Battle, "CONTROLS_MOVE_VIEW", MouseInput.Drag);
    public static readonly Hotkey Zoom = new(HotkeyScope.Battle, "CONTROLS_ZOOM", MouseInput.Wheel);
    public static readonly Hotkey PanUp = new(HotkeyScope.Battle, "CONTROLS_PAN_UP", MouseInput.None, K(Key.Up), K(Key.W));
    public static readonly Hotkey PanDown = new(HotkeyScope.Battle, "CONTROLS_PAN_DOWN", MouseInput.None, K(Key.Down), K(Key.S));
    public static readonly Hotkey PanLeft = new(HotkeyScope.Battle, "CONTROLS_PAN_LEFT", MouseInput.None, K(Key.Left), K(Key.A));
    public static readonly Hotkey PanRight = new(HotkeyScope.Battle, "CONTROLS_PAN_RIGHT", MouseInput.None, K(Key.Right), K(Key.D));
    public static readonly Hotkey Pause = new(HotkeyScope.Battle, "CONTROLS_PAUSE", MouseInput.None, K(Key.Space));
    public static readonly Hotkey DoubleSpeed = new(HotkeyScope.Battle, "CONTROLS_SPEED", MouseInput.None, K(Key.F));
    public static readonly Hotkey CallWave = new(HotkeyScope.Battle, "CONTROLS_CALL_WAVE", MouseInput.None, K(Key.N));
    public static readonly Hotkey GameMenu = new(HotkeyScope.Battle, "CONTROLS_GAME_MENU", MouseInput.None, K(Key.Escape));

    /// <summary>In the tower cloud: the n-th key buys the n-th tile tower kind (machine gun, cannon, sniper, freeze, radar).</summary>
    public static readonly Hotkey BuyTower = new(HotkeyScope.Battle, "CONTROLS_BUY", MouseInput.None,
        K(Key.Digit1), K(Key.Digit2), K(Key.Digit3), K(Key.Digit4), K(Key.Digit5));

    public static readonly Hotkey DropMine = new(HotkeyScope.Battle, "CONTROLS_MINE", MouseInput.None, K(Key.M));
    public static readonly Hotkey DropPortal = new(HotkeyScope.Battle, "CONTROLS_PORTAL", MouseInput.None, K(Key.T));
    public static readonly Hotkey Upgrade = new(HotkeyScope.Battle, "CONTROLS_UPGRADE", MouseInput.None, K(Key.U));
    public static readonly Hotkey Sell = new(HotkeyScope.Battle, "CONTROLS_SELL", MouseInput.None, K(Key.S));
    public static readonly Hotkey Target = new(HotkeyScope.Battle, "CONTROLS_TARGET", MouseInput.None, K(Key.Tab));

    // The campaign map.
    public static readonly Hotkey OpenLevel = new(HotkeyScope.Map, "CONTROLS_OPEN_LEVEL", MouseInput.Click);
    public static readonly Hotkey TurnPage = new(HotkeyScope.Map, "CONTROLS_TURN_PAGE", MouseInput.Drag | MouseInput.Wheel);
    public static readonly Hotkey PreviousPage = new(HotkeyScope.Map, "CONTROLS_PAGE_PREVIOUS", MouseInput.None, K(Key.Left), K(Key.PageUp));
    public static readonly Hotkey NextPage = new(HotkeyScope.Map, "CONTROLS_PAGE_NEXT", MouseInput.None, K(Key.Right), K(Key.PageDown));
    public static readonly Hotkey FirstPage = new(HotkeyScope.Map, "CONTROLS_PAGE_FIRST", MouseInput.None, K(Key.Home));
    public static readonly Hotkey LastPage = new(HotkeyScope.Map, "CONTROLS_PAGE_LAST", MouseInput.None, K(Key.End));

    // The menus.
    public static readonly Hotkey Press = new(HotkeyScope.Menu, "CONTROLS_PRESS", MouseInput.Click);
    public static readonly Hotkey Back = new(HotkeyScope.Menu, "CONTROLS_BACK", MouseInput.None, K(Key.Escape));
    public static readonly Hotkey Confirm = new(HotkeyScope.Menu, "CONTROLS_CONFIRM", MouseInput.None, K(Key.Enter));

    // The window, wherever the game is.
    public static readonly Hotkey Fullscreen = new(HotkeyScope.Window, "CONTROLS_FULLSCREEN", MouseInput.None, K(Key.F11), new KeyChord(Key.Enter, WithAlt: true));
    public static readonly Hotkey Screenshot = new(HotkeyScope.Window, "CONTROLS_SCREENSHOT", MouseInput.None, K(Key.P));

    /// <summary>The whole table in the order of the controls page.</summary>
    public static readonly IReadOnlyList<Hotkey> All = new[]
    {
        Tap, MoveView, Zoom, PanUp, PanDown, PanLeft, PanRight, Pause, DoubleSpeed, CallWave, GameMenu, BuyTower, DropMine, DropPortal, Upgrade, Sell, Target,
        OpenLevel, TurnPage, PreviousPage, NextPage, FirstPage, LastPage,
        Press, Back, Confirm,
        Fullscreen, Screenshot,
    };
}
