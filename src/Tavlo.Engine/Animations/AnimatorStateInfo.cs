namespace Tavlo.Engine.Animations;

/// <summary>The state an animator is playing: which one, its clip's length, and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(int hash, float length, float normalizedTime, float speed, bool loop)
    {
        shortNameHash = hash;
        this.length = length;
        this.normalizedTime = normalizedTime;
        this.speed = speed;
        this.loop = loop;
    }

    public int shortNameHash { get; }
    public int fullPathHash => shortNameHash;
    public int nameHash => shortNameHash;

    /// <summary>Seconds of the state's clip.</summary>
    public float length { get; }

    /// <summary>Played fraction: the whole part counts completed loops.</summary>
    public float normalizedTime { get; }

    public float speed { get; }

    public bool loop { get; }

    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}
