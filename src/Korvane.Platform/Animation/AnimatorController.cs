/*
 * Keeps clips by name beside transitions and parameter defaults; it only stores them and plays
 * nothing itself.
 */
namespace Korvane.Platform.Animation;

/// <summary>The states an animator can play, its default state and its parameter-driven transitions.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimationClip> _states = [];

    public string? DefaultState { get; set; }

    public List<BoolTransition> BoolTransitions { get; } = [];

    public Dictionary<string, float> FloatDefaults { get; } = [];

    public Dictionary<string, bool> BoolDefaults { get; } = [];

    public IReadOnlyDictionary<string, AnimationClip> States => _states;

    public AnimatorController Add(AnimationClip clip)
    {
        // A clip whose name is already present replaces the earlier one.
        _states[clip.Name] = clip;
        // The first clip added becomes the default unless one was set before.
        DefaultState ??= clip.Name;
        return this;
    }

    public AnimationClip? Get(string name) => _states.GetValueOrDefault(name);
}
