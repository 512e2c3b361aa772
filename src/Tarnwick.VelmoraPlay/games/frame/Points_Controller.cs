/*
 * Polls the frame controller on each update and keeps the last shown figures in its own fields, so
 * label text is rebuilt only on a difference.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>The score and coin display: relabels only when the frame's figures change.</summary>
public sealed class Points_Controller : Component
{
    public GeneralGameController scrGeneralGameController = null!;
    public Text textC = null!;
    public Text textSc = null!;
    /// <summary>
    /// Both start at 0, so a label keeps its existing text until its figure first leaves 0.
    /// </summary>
    public int intC, intSc;

    public override void Awake() => NumberTexts.Prepare();

    public override void Update()
    {
        var frame = scrGeneralGameController;
        if (frame.intC != intC)
        {
            intC = frame.intC;
            textC.Value = NumberTexts.Digits(intC);
        }
        if (frame.intScore != intSc)
        {
            intSc = frame.intScore;
            textSc.Value = NumberTexts.Score(intSc);
        }
    }
}
