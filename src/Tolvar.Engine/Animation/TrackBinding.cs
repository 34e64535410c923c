using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// What one animation track sets on its target object: the target itself and the one component the track's
/// property lands on (a panel's rectangle, a group's alpha, a sprite's, image's or text's colour), found when
/// the animator changes clip rather than in every frame.
/// </summary>
internal struct TrackBinding
{
    public SceneObject? Target;
    private Transform? _transform; // the target's, kept so a walk can load it ahead with the target
    private Component? _component;
    private int _step;     // a stepping track's last value written (shown or not, which frame)
    private bool _stepSet;

    /// <summary>The properties whose values are steps (shown or hidden, which frame) rather than amounts.</summary>
    public static bool Steps(AnimProperty property) => property is AnimProperty.Active or AnimProperty.Frame;

    public void Bind(AnimProperty property)
    {
        _component = null;
        _stepSet = false;
        var target = Target;
        _transform = target?.Transform;
        if (target is null) return;
        switch (property)
        {
            case AnimProperty.PositionX:
            case AnimProperty.PositionY:
                _component = target.GetComponent<RectTransform>();
                break;
            case AnimProperty.ScaleX:
            case AnimProperty.ScaleY:
            case AnimProperty.Scale:
            case AnimProperty.RotationZ:
            case AnimProperty.Active:
                break;
            case AnimProperty.Frame:
                _component = target.GetComponent<SpriteRenderer>();
                break;
            default:
                _component = (property == AnimProperty.Alpha ? target.GetComponent<CanvasGroup>() : null)
                    ?? target.GetComponent<SpriteRenderer>()
                    ?? target.GetComponent<Graphic>()
                    ?? (Component?)target.GetComponent<WorldText>();
                break;
        }
    }

    /// <param name="looping">A looping clip's stepping tracks (a tread's two frames in turn) set their object
    /// only when the value changes, so most frames do not touch it.</param>
    public void Apply(AnimProperty property, float v, bool looping)
    {
        if (looping && Steps(property))
        {
            int step = property == AnimProperty.Active ? (v >= 0.5f ? 1 : 0) : (int)v;
            if (_stepSet && _step == step) return;
            _stepSet = true;
            _step = step;
        }
        var target = Target;
        if (target is null || target.IsDestroyed) return;
        if (_component is { IsDestroyed: true }) Bind(property);
        var t = _transform ?? target.Transform;
        switch (property)
        {
            case AnimProperty.PositionX:
            case AnimProperty.PositionY:
            {
                if (_component is RectTransform rect)
                {
                    var p = rect.AnchoredPosition;
                    rect.AnchoredPosition = property == AnimProperty.PositionX ? p with { X = v } : p with { Y = v };
                }
                else
                {
                    var p = t.LocalPosition;
                    t.LocalPosition = property == AnimProperty.PositionX ? p with { X = v } : p with { Y = v };
                }
                break;
            }
            case AnimProperty.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
            case AnimProperty.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
            case AnimProperty.Scale: t.LocalScale = new Vector3(v, v, t.LocalScale.Z); break;
            case AnimProperty.RotationZ: t.LocalEulerZ = v; break;
            case AnimProperty.Active: target.SetActive(v >= 0.5f); break;
            case AnimProperty.Frame:
                if (_component is SpriteRenderer { Frames: { Length: > 0 } frames } sprite)
                    sprite.Sprite = frames[Math.Clamp((int)v, 0, frames.Length - 1)];
                break;
            default: ApplyColor(property, v); break;
        }
    }

    /// <summary>Loads the target and its transform ahead of <see cref="Apply"/>.</summary>
    public readonly void Prefetch()
    {
        Engine.Prefetch.Object(Target);
        Engine.Prefetch.Object(_transform, 3);
    }

    private readonly void ApplyColor(AnimProperty property, float v)
    {
        static Color Set(Color c, AnimProperty p, float v) => p switch
        {
            AnimProperty.ColorR => c with { R = v },
            AnimProperty.ColorG => c with { G = v },
            AnimProperty.ColorB => c with { B = v },
            _ => c with { A = v },
        };
        switch (_component)
        {
            case CanvasGroup group: group.Alpha = v; break;
            case SpriteRenderer sprite: sprite.Color = Set(sprite.Color, property, v); break;
            case Graphic graphic: graphic.Color = Set(graphic.Color, property, v); break;
            case WorldText text: text.Color = Set(text.Color, property, v); break;
        }
    }
}
