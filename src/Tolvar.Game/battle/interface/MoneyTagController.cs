using System.Globalization;

/// <summary>A "+$" tag over a kill: it rises and fades, then goes back to the pool "MoneyTags".</summary>
public sealed class MoneyTagController : Component
{
    private static readonly Dictionary<int, string> Texts = new();

    private Animator? _animator;
    public WorldText? Text;

    protected override void Awake() => _animator = GetComponent<Animator>();

    /// <summary>"+$" and the amount; each amount's text is made once and reused, as tags come by the hundred.</summary>
    public static string Label(int reward)
    {
        lock (Texts)
        {
            if (!Texts.TryGetValue(reward, out var s))
            {
                s = "+$" + reward.ToString(CultureInfo.InvariantCulture);
                if (Texts.Count < 512) Texts[reward] = s;
            }
            return s;
        }
    }

    public void Show(int reward)
    {
        if (Text is not null) Text.Text = Label(reward);
        _animator ??= GetComponent<Animator>();
        _animator?.SetTrigger("Show");
    }

    /// <summary>End of the tag's animation.</summary>
    public void Despawn() => Pools.Get(PoolNames.MoneyTags).Despawn(Owner);
}
