/*
 * Pairs an effect name with its emitter, for FxInitializer to register.
 */
namespace Tolvar;

[Serializable]
public sealed class FxContainer
{
    public string FxName = string.Empty;
    public ParticleEmitter? System;
}
