using System.Collections;
using Brellic;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar;

/// <summary>
/// The short result after each level of an endless run: levels done in the run and the distance covered. The
/// endless run shows it at a finish and hides it before the next level; it has no buttons.
/// </summary>
public sealed class EndlessFinishDialog : Dialog<EndlessFinishDialog>
{
    public Animator? StageAnimator;
    public Text? Title;

    Routine? _Reveal;

    static readonly WaitRealSeconds ContentWait = new(VictoryDialog.ContentDelay);

    public override void Show()
    {
        base.Show();
        StageAnimator?.SceneObject.SetActive(false);
        GameAPI? game = GameAPI.Instance;
        if (Title != null && game != null) Title.Value = Localization.EndlessResultCaption(game.EndlessLevel, game.EndlessDistance);
        // A second result while the first still comes in starts over.
        StopRoutine(_Reveal);
        _Reveal = StartRoutine(ShowPanel());
    }

    IEnumerator ShowPanel()
    {
        yield return ContentWait;
        VictoryDialog.PlayMoveIn(StageAnimator);
    }
}
