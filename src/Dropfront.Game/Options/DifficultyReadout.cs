using Dropfront.Engine.Core;
using Dropfront.Engine.UI;

namespace Dropfront.Game.Options;

/// <summary>A label that names the difficulty in force ("REGULAR"), after <see cref="Prefix"/>; rewritten when it changes.</summary>
public sealed class DifficultyReadout : Behaviour
{
    /// <summary>Text before the level's name.</summary>
    public string Prefix = string.Empty;

    /// <summary>The label written.</summary>
    public Text? Label;

    private int shown = -1;

    /// <inheritdoc />
    protected override void Awake() => Label ??= GetComponent<Text>();

    /// <inheritdoc />
    protected override void OnEnable() => shown = -1;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var level = GameOptions.DifficultyOption.Read();
        if (Label is null || level == shown)
        {
            return;
        }

        shown = level;
        Label.Value = Prefix + DifficultyLevel.Of((Difficulty)level).Name;
    }
}
