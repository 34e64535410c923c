/// <summary>The machine gun, cannon and sniper towers; their shared orders live in static fields.</summary>
public sealed class GunsTowerController : Component
{
    public static readonly HashSet<GunsTowerController> ActiveTowers = new();

    static GunsTowerController() => StaticState.Register(ResetStaticFields);

    /// <summary>Forgets the towers and the tile order of the last level.</summary>
    public static void ResetStaticFields() => ActiveTowers.Clear();
}
