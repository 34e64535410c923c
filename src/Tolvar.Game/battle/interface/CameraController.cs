/// <summary>
/// The battlefield camera: panned with one or more fingers (the mouse's left button is one), zoomed with a
/// pinch or the mouse wheel (about the cursor), panned with the arrow keys and WASD, kept inside the level's
/// anchors, and gliding on after a flick. A touch that travels more than 1.5 % of the screen becomes a drag,
/// which tiles and towers read so that a drag never counts as a tap. It also carries the input locks the
/// interface sets while a menu is open or a tower is being dragged.
/// </summary>
public sealed class CameraController : Component
{
    public float MinimumSizePhone = 3.75f;
    public float MinimumSizeTablet = 7.68f;
    public double DiagonalBorder = 6.5;
    public float MaximumSize = 10f;
    public float OrthoZoomSpeed = 0.5f;
    public float Threshold = 0.015f;

    /// <summary>Share of the view's size one notch of the wheel zooms.</summary>
    public float WheelZoomStep = 0.1f;

    /// <summary>Screen heights per second the arrow keys and WASD pan.</summary>
    public float KeyPanSpeed = 0.9f;

    public static CameraController? StaticCamera;

    /// <summary>Whether blasts shake the view (a player's setting; on unless switched off).</summary>
    public static bool ShakeOn = true;

    // The shake: an offset laid over the view after the glide and the clamp, taken off again before the
    // next frame's pan, so it never moves where the camera heads. It runs on real time.
    private Vector3 _shakeOffset;
    private float _shakePixels, _shakeTime, _shakeLeft;

    /// <summary>Share of the screen's height that the HUD covers along its top edge. The view may reach that
    /// far above the top anchor, so the field's top row can be seen clear of the HUD.</summary>
    public float InterfaceTop;

    /// <summary>What the first view must show whole and clear of the HUD (the base and the first road entry),
    /// as the world rectangle from <see cref="StartFocusMin"/> to <see cref="StartFocusMax"/>; none when equal.</summary>
    public Vector2 StartFocusMin, StartFocusMax;

    /// <summary>What the first view shows whole when the whole focus does not fit even at the largest view
    /// (the base alone, in a window much narrower than the field); none when equal.</summary>
    public Vector2 StartFallbackMin, StartFallbackMax;

    internal Vector3 _dragOrigin;
    internal Vector3 _newpos;
    internal bool _isZooming;
    internal int _prevTounchCount;
    internal bool _draggable = true;
    internal bool _isDragging;
    internal bool _isMenuPressed;
    internal bool _isDronPlacing;
    internal Vector3 _firstPos;
    internal Vector2 _resultPosition;
    internal Vector3 _currentPos;
    internal Vector3 _delta;
    internal float _aspect;
    internal float _height, _width;
    internal bool _outOfBorder;
    internal float _minimumSize;
    private Camera? _camera;

    // The maximum as authored, before the level's anchors lower it; the window may change shape.
    private float _authoredMaximum;
    private int _screenW, _screenH;
    private readonly Touch[] _down = new Touch[10];
    private int _downCount;

    // The pan keys and their directions. Their letters (W, A, S, D) pan only when pressed with no cloud open
    // or closing that frame: S also sells in an open upgrade cloud, and the press that sells must not pan the
    // view once the cloud has closed. The arrows always pan.
    private static readonly (Hotkey Key, float X, float Y)[] PanKeys =
    {
        (Hotkeys.PanLeft, -1f, 0f), (Hotkeys.PanRight, 1f, 0f), (Hotkeys.PanUp, 0f, 1f), (Hotkeys.PanDown, 0f, -1f),
    };
    private readonly bool[] _letterBlocked = new bool[(int)Key.End + 1];
    private bool _cloudWasOpen;

    static CameraController() => StaticState.Register(() =>
    {
        StaticCamera = null;
        ShakeOn = true;
    });

    public bool IsDragging => _isDragging;
    public bool IsMenuPressed => _isMenuPressed;
    public bool Draggable => _draggable;
    public float MinimumSize => _minimumSize;
    public Vector3 TargetPosition => _newpos;

    /// <summary>A scene without level anchors has no borders.</summary>
    private bool HasAnchors => _top > _bottom && _right > _left;

    private float _top => GameProcessManager.TopAnchor.Y;
    private float _bottom => GameProcessManager.BottomAnchor.Y;
    private float _left => GameProcessManager.LeftAnchor.X;
    private float _right => GameProcessManager.RightAnchor.X;

    protected override void Awake()
    {
        StaticCamera = this;
        _camera = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (StaticCamera == this) StaticCamera = null;
    }

    protected override void Start()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is null) return;
        _newpos = Transform.Position;
        float w = Screen.Width, h = Screen.Height;
        _aspect = h > 0 ? w / h : 1f;
        _height = _camera.OrthographicSize;
        _width = _height * _aspect;
        float dpi = Screen.Dpi;
        _minimumSize = MinimumSizeTablet;
        if (dpi > 0f)
        {
            float sum = (w / dpi) * (w / dpi) + (h / dpi) * (h / dpi);
            double diagonal = Math.Sqrt(sum);
            if (diagonal <= DiagonalBorder) _minimumSize = MinimumSizePhone;
        }
        _authoredMaximum = MaximumSize;
        FitMaximum();
        if (HasStartFocus) FrameStartFocus();
    }

    private bool HasStartFocus => StartFocusMax.X > StartFocusMin.X && StartFocusMax.Y > StartFocusMin.Y;

    // The view size that shows the start focus whole in the part of the screen the HUD leaves free, or 0
    // when that is more than the largest view allowed.
    private float StartFocusSize()
    {
        if (!HasStartFocus) return 0f;
        float size = SizeToShow(StartFocusMin, StartFocusMax);
        return size <= _authoredMaximum ? size : 0f;
    }

    /// <summary>What the first view shows: the whole focus when it fits, else the fallback; false for neither.</summary>
    private bool StartShown(out Vector2 min, out Vector2 max)
    {
        if (StartFocusSize() > 0f)
        {
            (min, max) = (StartFocusMin, StartFocusMax);
            return true;
        }
        (min, max) = (StartFallbackMin, StartFallbackMax);
        return max.X > min.X && max.Y > min.Y;
    }

    private float SizeToShow(Vector2 min, Vector2 max)
    {
        var size = max - min;
        float free = MathF.Max(0.5f, 1f - InterfaceTop);
        return MathF.Max(size.Y * 0.5f / free, _aspect > 0f ? size.X * 0.5f / _aspect : 0f);
    }

    /// <summary>The first view: as far out as allowed, centred on the focus within the part of the screen
    /// below the HUD, then kept inside the borders.</summary>
    private void FrameStartFocus()
    {
        _camera!.OrthographicSize = MaximumSize;
        _height = MaximumSize;
        _width = _height * _aspect;
        if (!StartShown(out var min, out var max)) return;
        var centre = (min + max) * 0.5f;
        var p = Transform.Position;
        Transform.Position = new Vector3(centre.X, centre.Y + _height * InterfaceTop, p.Z);
        Clamp();
        _newpos = Transform.Position;
    }

    // The whole view must fit between the anchors.
    private void FitMaximum()
    {
        if (_camera is null) return;
        float w = Screen.Width, h = Screen.Height;
        _screenW = Screen.Width;
        _screenH = Screen.Height;
        _aspect = h > 0 ? w / h : 1f;
        if (!HasAnchors) return;
        float heightFit = (_top - _bottom) * 0.5f;
        float widthFit = w > 0 ? (_right - _left) * (h / w) * 0.5f : heightFit;
        // A level whose base and first road entry lie further apart than the view inside the anchors shows
        // (a tall field in a wide window) lets the view out past the anchors until both are in it.
        MaximumSize = MathF.Min(_authoredMaximum, MathF.Max(MathF.Min(heightFit, widthFit), StartFocusSize()));
        if (_camera.OrthographicSize > MaximumSize) _camera.OrthographicSize = MaximumSize;
        _height = _camera.OrthographicSize;
        _width = _height * _aspect;
    }

    // ---- input locks ----

    public void SetDraggableOn()
    {
        _draggable = true;
        Reanchor();
    }

    public void SetDraggableOff()
    {
        _isZooming = false;
        _draggable = false;
        _isDragging = false;
        Reanchor();
    }

    public void SetDronDragOn()
    {
        _isDronPlacing = true;
        Reanchor();
    }

    public void SetDronDragOff()
    {
        _isDronPlacing = false;
        Reanchor();
    }

    public void SetMenuPressedOn() => _isMenuPressed = true;

    public void SetMenuPressedOff() => _isMenuPressed = false;

    public void DisableInput()
    {
        _isMenuPressed = true;
        SetDraggableOff();
    }

    public void EnableInput()
    {
        _isMenuPressed = false;
        SetDraggableOn();
    }

    public static void StaticDisableInput() => StaticCamera?.DisableInput();

    public static void StaticEnableInput() => StaticCamera?.EnableInput();

    /// <summary>A press on the battlefield re-arms taps after the clouds closed.</summary>
    public void OnPressed() => UIRootCloudController.JustHidden = false;

    private void Reanchor()
    {
        if (_camera is null || World.Current is null) return;
        CollectTouches();
        if (_downCount > 0) _dragOrigin = Viewport(_down[0].Position);
    }

    private Vector3 Viewport(Vector2 screen)
    {
        var v = _camera!.ScreenToViewportPoint(new Vector3(screen, 0f));
        return new Vector3(v.X, v.Y, 0f);
    }

    // Fingers that are down this frame (a finger that lifted this frame is no longer down).
    private void CollectTouches()
    {
        _downCount = 0;
        int n = Input.TouchCount;
        for (int i = 0; i < n && _downCount < _down.Length; i++)
        {
            var t = Input.GetTouch(i);
            if (!t.Ended) _down[_downCount++] = t;
        }
    }

    // ---- every frame ----

    protected override void Update()
    {
        Transform.Position -= _shakeOffset;
        _shakeOffset = Vector3.Zero;
        if (TutorialController.IsActive) return;
        if (_camera is null) return;
        if (Screen.Width != _screenW || Screen.Height != _screenH) FitMaximum();
        bool cloudOpen = GameUIController.RootCloud is { IsActive: true };
        foreach (var (pan, _, _) in PanKeys)
            foreach (var chord in pan.Chords)
                if (IsLetter(chord.Key) && Input.GetKeyDown(chord.Key)) _letterBlocked[(int)chord.Key] = cloudOpen || _cloudWasOpen;
        _cloudWasOpen = cloudOpen;
        CollectTouches();
        if (_draggable && !_isDronPlacing)
        {
            if (_downCount == 0)
            {
                _isDragging = false;
                _isZooming = false;
            }
            if (_downCount > 0 && !(_isZooming && _downCount == 1)) PanStep();
            if (_downCount == 2) ZoomStep();
            _prevTounchCount = _downCount;
            if (_downCount == 0)
            {
                WheelZoom();
                KeyPan();
            }
        }
        var pos = Transform.Position;
        pos += (_newpos - pos) * 0.2f;
        Transform.Position = pos;
        Clamp();
        ApplyShake();
    }

    /// <summary>Shakes the view by up to <paramref name="pixels"/> screen pixels, fading over
    /// <paramref name="seconds"/> of real time (nothing when shaking is switched off).</summary>
    public void Shake(float pixels, float seconds)
    {
        if (!ShakeOn || pixels <= 0f || seconds <= 0f) return;
        // A second blast during a shake keeps the stronger one going.
        if (_shakeLeft > 0f && _shakePixels * (_shakeLeft / _shakeTime) > pixels) return;
        _shakePixels = pixels;
        _shakeTime = _shakeLeft = seconds;
    }

    public static void StaticShake(float pixels, float seconds) => StaticCamera?.Shake(pixels, seconds);

    /// <summary>The shake's offset this frame, in world units.</summary>
    public Vector3 ShakeOffset => _shakeOffset;

    private void ApplyShake()
    {
        if (_shakeLeft <= 0f || _camera is null) return;
        _shakeLeft = MathF.Max(0f, _shakeLeft - Time.UnscaledDeltaTime);
        float fade = _shakeLeft / _shakeTime;
        float worldPerPixel = 2f * _camera.OrthographicSize / MathF.Max(1f, Screen.Height);
        float a = _shakePixels * fade * worldPerPixel;
        // Two unrelated quick wobbles: a jolt, not a slide, the same on every run, never past the pixels asked for.
        float t = _shakeTime - _shakeLeft;
        a *= 0.7071f;
        _shakeOffset = new Vector3(a * MathF.Sin(t * 71f), a * MathF.Cos(t * 53f + 1.3f), 0f);
        Transform.Position += _shakeOffset;
    }

    private void PanStep()
    {
        var sum = Vector2.Zero;
        bool began = false;
        for (int i = 0; i < _downCount; i++)
        {
            sum += _down[i].Position;
            began |= _down[i].Began;
        }
        _resultPosition = sum / _downCount;
        if (began || _downCount < _prevTounchCount) _dragOrigin = Viewport(_resultPosition);
        float s = _camera!.OrthographicSize;
        _currentPos = Viewport(_resultPosition);
        if (began && _downCount == 1) _firstPos = _currentPos;
        if (!_isDragging)
        {
            if ((_firstPos - _currentPos).Length() >= Threshold) _isDragging = true;
            else return;
        }
        _delta = _currentPos - _dragOrigin;
        _dragOrigin = _currentPos;
        _newpos = Transform.Position;
        _newpos.X -= s * (_camera.PixelWidth / _camera.PixelHeight) * _delta.X * 10f;
        _newpos.Y -= s * _delta.Y * 10f;
    }

    private void ZoomStep()
    {
        _isZooming = true;
        var t0 = _down[0];
        var t1 = _down[1];
        float previous = ((t0.Position - t0.DeltaPosition) - (t1.Position - t1.DeltaPosition)).Length();
        float current = (t0.Position - t1.Position).Length();
        float size = _camera!.OrthographicSize + (previous - current) * OrthoZoomSpeed;
        size = MathF.Max(size, _minimumSize);
        size = MathF.Min(size, MaximumSize);
        _camera.OrthographicSize = size;
    }

    // The wheel zooms about the point under the cursor, within the pinch's limits.
    private void WheelZoom()
    {
        float scroll = Input.ScrollDelta;
        if (scroll == 0f || Input.PointerOverInterface) return;
        var cam = _camera!;
        float before = cam.OrthographicSize;
        float after = before * MathF.Pow(1f - WheelZoomStep, scroll);
        after = MathF.Min(MathF.Max(after, _minimumSize), MaximumSize);
        if (after == before) return;
        var cursor = Input.PointerPosition ?? new Vector2(cam.PixelWidth * 0.5f, cam.PixelHeight * 0.5f);
        var anchor = cam.ScreenToWorldPoint(new Vector3(cursor, 0f));
        cam.OrthographicSize = after;
        var moved = cam.ScreenToWorldPoint(new Vector3(cursor, 0f));
        var pos = Transform.Position + new Vector3(anchor.X - moved.X, anchor.Y - moved.Y, 0f);
        Transform.Position = pos;
        _newpos = pos;
    }

    private void KeyPan()
    {
        float x = 0f, y = 0f;
        // With a cloud open the letters belong to its shortcuts (S sells); the arrows always pan.
        foreach (var (pan, dx, dy) in PanKeys)
        {
            if (!Panning(pan)) continue;
            x += dx;
            y += dy;
        }
        if (x == 0f && y == 0f) return;
        float step = _camera!.OrthographicSize * 2f * KeyPanSpeed * Time.UnscaledDeltaTime;
        _newpos = Transform.Position + new Vector3(x * step, y * step, 0f);
    }

    private bool Panning(Hotkey pan)
    {
        foreach (var chord in pan.Chords)
        {
            if (!Input.GetKey(chord.Key)) continue;
            if (!IsLetter(chord.Key) || (!_cloudWasOpen && !_letterBlocked[(int)chord.Key])) return true;
        }
        return false;
    }

    private static bool IsLetter(Key key) => key is >= Key.A and <= Key.Z;

    private void Clamp()
    {
        _outOfBorder = false;
        if (!HasAnchors) return;
        _height = _camera!.OrthographicSize;
        _width = _height * _aspect;
        var p = Transform.Position;
        float x = p.X, y = p.Y;
        // The borders take in what the first view had to show (a base drawn out over the field's edge), and
        // above the field the band the HUD covers.
        float left = _left, right = _right, bottom = _bottom, top = _top;
        if (StartShown(out var shownMin, out var shownMax))
        {
            left = MathF.Min(left, shownMin.X);
            right = MathF.Max(right, shownMax.X);
            bottom = MathF.Min(bottom, shownMin.Y);
            top = MathF.Max(top, shownMax.Y);
        }
        top += 2f * _height * InterfaceTop;
        if (right - left < 2f * _width)
        {
            // A view wider than the field keeps the field in its middle.
            x = (left + right) * 0.5f;
            _outOfBorder = x != p.X;
        }
        else
        {
            if (left > p.X - _width) { x = left + _width; _outOfBorder = true; }
            if (right < p.X + _width) { x = right - _width; _outOfBorder = true; }
        }
        if (top - bottom < 2f * _height)
        {
            y = (top + bottom) * 0.5f;
            _outOfBorder |= y != p.Y;
        }
        else
        {
            if (top < p.Y + _height) { y = top - _height; _outOfBorder = true; }
            if (bottom > p.Y - _height) { y = bottom + _height; _outOfBorder = true; }
        }
        var clamped = new Vector3(x, y, p.Z);
        Transform.Position = clamped;
        if (_outOfBorder) _newpos = clamped;
    }
}

/// <summary>Pinch zoom alone, for a camera that needs neither panning nor borders.</summary>
public sealed class PinchZoomController : Component
{
    public float perspectiveZoomSpeed = 0.5f;
    public float orthoZoomSpeed = 0.5f;

    protected override void Update()
    {
        var camera = GetComponent<Camera>();
        if (camera is null || Input.TouchCount != 2) return;
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        float previous = ((t0.Position - t0.DeltaPosition) - (t1.Position - t1.DeltaPosition)).Length();
        float current = (t0.Position - t1.Position).Length();
        float change = previous - current;
        if (camera.Orthographic)
            camera.OrthographicSize = Math.Clamp(camera.OrthographicSize + change * orthoZoomSpeed, 3.2f, 6f);
        else
            camera.FieldOfView = Math.Clamp(camera.FieldOfView + change * perspectiveZoomSpeed, 0.1f, 179.9f);
    }
}
