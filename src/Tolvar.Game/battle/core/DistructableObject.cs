/// <summary>Everything that can be shot: enemies and destructible scenery.</summary>
public abstract class DistructableObject : Component
{
    /// <summary>True while the object can be targeted and damaged.</summary>
    public bool IsAlive = true;

    /// <summary>True while an enemy's teleport is under way.</summary>
    public bool IsTeleporting;

    public abstract void TakeDamage(float damage, Vector3 direction);
}
