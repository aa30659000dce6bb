using Vinzar.Platform.Runtime;

namespace Vinzar;

// Temporary: stands in for the engine's animation controller until it is published, then this file goes.
public sealed class HeroAnimatorStandIn : Component
{
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++) h = (h ^ name[i]) * 16777619;
            return (int)h;
        }
    }

    public void Play(int stateHash) { }
    public void SetBool(int hash, bool value) { }
    public void SetTrigger(int hash) { }
}
