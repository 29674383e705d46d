using System.Numerics;
using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Ui;
using Curbside.State;

namespace Curbside.Level;

/// <summary>
/// The tailing gauge: how far the followed car is from this object (the follower), shown by a needle that sits
/// in the middle at the ideal distance, swings left as the follower closes in and right as it falls behind. Too
/// close, or almost twice the ideal distance away, opens the continue offer; a needle pinned at the far end
/// (the followed car gone far ahead) does not.
/// </summary>
public sealed class AI_Followrscript : Component
{
    public Transform? T_targetAI;
    public float mfTotalDIstance;
    public float mfTotalAngle;

    /// <summary>The needle's travel from the centre to either end, in canvas units (half the bar's width).</summary>
    public float TotalMoveArea;

    public float NeedleX;
    public GameObject? _goNeedleBar;
    public GameObject? Needle;
    public Vector3 mvNeedlePOs;
    public float mfMaxDistance;
    public float mfmydistace;
    public Vector3 _mvTarget;
    public bool mbwarning;

    private bool _distanceWarned;

    protected override void Update()
    {
        if (StaticVAriables.mGameState != eGAME_STATE.GamePlay) return;
        if (T_targetAI == null)
        {
            if (!mbwarning) Log.Warning($"The tailing gauge on '{Name}' has no car to follow.");
            mbwarning = true;
            return;
        }
        FindDistacetoAI();
        FindAngle();
        needleBarPositioning();
    }

    public void FindDistacetoAI()
    {
        _mvTarget = T_targetAI!.Position - Transform.Position;
        mfTotalDIstance = Vector3.Distance(T_targetAI.Position, Transform.Position);
    }

    public void FindAngle()
    {
        mfTotalAngle = Mathf.Angle(_mvTarget, Transform.Forward);
        mfmydistace = mfTotalAngle > 45f ? mfMaxDistance - 5f : mfMaxDistance;
    }

    public void needleBarPositioning()
    {
        if (!(mfmydistace > 0f))
        {
            // an ideal distance of 5 or less has nothing left off to the side: no deviation can be measured
            if (!_distanceWarned)
                Log.Warning($"The tailing gauge on '{Name}' has an ideal distance of {mfmydistace} (mfMaxDistance {mfMaxDistance}); the needle stays.");
            _distanceWarned = true;
            return;
        }
        var deviation = Math.Clamp(mfTotalDIstance / mfmydistace - 1f, -1f, 1f);
        NeedleX = deviation * TotalMoveArea;
        var rect = Needle?.GetComponent<RectTransform>();
        if (rect != null)
        {
            var at = rect.AnchoredPosition;
            mvNeedlePOs = new Vector3(at.X, at.Y, mvNeedlePOs.Z);
            mvNeedlePOs.X = Mathf.Lerp(mvNeedlePOs.X, NeedleX, Math.Clamp(5f * GameTime.DeltaTime, 0f, 1f));
            rect.AnchoredPosition = new Vector2(mvNeedlePOs.X, mvNeedlePOs.Y);
        }
        if (deviation < -0.99f || (deviation > 0.99f && deviation < 1f)) UI_handlerScript.Instance?.Call_AddLife();
    }
}
