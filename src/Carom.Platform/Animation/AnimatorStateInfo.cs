namespace Carom.Platform.Animation;

/// <summary>Where an animator stands: the state, its normalised time (past 1 once a clip that does not loop ends) and length.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string? name, float normalizedTime, float length, bool loop)
    {
        Name = name;
        normalizedTime_ = normalizedTime;
        length_ = length;
        loop_ = loop;
    }

    public string? Name { get; }

    private readonly float normalizedTime_;
    private readonly float length_;
    private readonly bool loop_;

    public float normalizedTime => normalizedTime_;

    public float length => length_;

    public bool loop => loop_;

    public bool IsName(string name) => Name == name;
}
