using Curbside.Hud;
using Curbside.Platform.Core;
using Curbside.Platform.Physics;
using Curbside.State;

namespace Curbside.Level;

/// <summary>
/// Turns what the player's car touches into level progress. Slots, checkpoints, passenger zones, start and end
/// lines, signal zones and traffic cars are told apart by their tag or object name; entering sets flags and
/// leaving clears them in any game state, while the hold timers and the count-downs run only in play. A slot
/// parks after both its markers have been inside for a second, a passenger zone acts after three seconds.
/// </summary>
public sealed class GAmeplayScript : Component
{
    /// <summary>Hold timers count ten units per second: one second to park, three to pick up or drop.</summary>
    public const float ParkHold = 10f;
    public const float PassengerHold = 30f;

    /// <summary>
    /// Frame times summed in a float can fall a hair short of a whole second (at 50 frames a second, a held
    /// second sums to 9.999995), which would hold a slot a frame too long; this close to its threshold, a timer
    /// has reached it.
    /// </summary>
    private const float HoldSlack = 1e-3f;

    public bool mbFrontpark;
    public bool mbBackpark;
    public bool mbpicked;
    public bool mbdroped;
    public bool mbCheckpoint;
    public bool mbStart;
    public bool mbEnd;
    public float mitimer;
    public float miCarpicktime;
    public float miCarDroptime;
    public Transform? DeletingObjct;
    public Transform? DeletePArkingArea;
    public Transform? go_PassengerParent;
    public Transform? go_passenger;
    public GameObject? go_CamaraParent;

    protected override void Start()
    {
        go_CamaraParent = GameObject.FindWithTag("CamaraParent");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (StaticVAriables.mGameState == eGAME_STATE.GamePlay)
        {
            if (go.CompareTag("AICARS")) LevelManagerScript.Instance?.PlayerhitAiFunction();
            else if (go.CompareTag("SignalTrigger")) ShowSignal(go);
        }

        switch (StaticVAriables.mLevelstate)
        {
            case eLEVEL_TYPE.Parking:
                if (go.Name == "Front")
                {
                    mbFrontpark = true;
                    DeletingObjct = go.Transform.Parent;
                }
                else if (go.Name == "Back")
                {
                    DeletingObjct = go.Transform.Parent;
                    mbBackpark = true;
                }
                break;
            case eLEVEL_TYPE.CheckPoint:
                if (go.CompareTag("Checkpoint"))
                {
                    mbCheckpoint = true;
                    DeletingObjct = go.Transform.Parent;
                }
                break;
            case eLEVEL_TYPE.Target_Based:
                if (go.Name == "PickupArea")
                {
                    go_PassengerParent = go.Transform.Parent;
                    mbpicked = true;
                    DeletePArkingArea = go.Transform;
                }
                else if (go.Name == "DropArea")
                {
                    mbdroped = true;
                    DeletePArkingArea = go.Transform;
                }
                else if (go.Name == "Passenger")
                {
                    // a figure the car runs into is gone for the rest of the level
                    go_passenger = go.Transform;
                    go.SetActive(false);
                    var box = go.GetComponent<BoxCollider>();
                    if (box != null) box.Enabled = false;
                    DeletingObjct = go.Transform;
                }
                break;
            case eLEVEL_TYPE.Time_Based:
            case eLEVEL_TYPE.Tailing:
                if (go.CompareTag("Start")) mbStart = true;
                else if (go.CompareTag("End") && mbStart) mbEnd = true;
                break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        // the icon follows a light that changes while the car waits in its zone
        if (other.GameObject.CompareTag("SignalTrigger")) ShowSignal(other.GameObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        var levelType = StaticVAriables.mLevelstate;
        if (levelType == eLEVEL_TYPE.Parking)
        {
            if (go.Name == "Front")
            {
                mitimer = 0f;
                mbFrontpark = false;
            }
            else if (go.Name == "Back")
            {
                mitimer = 0f;
                mbBackpark = false;
            }
        }
        else if (levelType == eLEVEL_TYPE.Target_Based)
        {
            if (go.Name == "PickupArea") mbpicked = false;
            else if (go.Name == "DropArea") mbdroped = false;
        }
        if (go.CompareTag("SignalTrigger")) Invoke(Signalfunction, 0.1f);
    }

    protected override void Update()
    {
        if (StaticVAriables.mGameState != eGAME_STATE.GamePlay) return;
        var level = LevelManagerScript.Instance;
        var step = 10f * GameTime.DeltaTime;

        UpdatePickup(step);
        UpdateDrop(step, level);

        if (mbBackpark && mbFrontpark)
        {
            if (!Reached(mitimer, ParkHold)) mitimer += step;
            else
            {
                mbBackpark = false;
                mbFrontpark = false;
                level?.CarParkingfunction();
                DeletingObjct?.GameObject.SetActive(false);
            }
        }
        else mitimer = 0f;

        if (mbCheckpoint)
        {
            mbCheckpoint = false;
            level?.CheckPointFunction();
            level?.ActivateCheckpoint();
            DeletingObjct?.GameObject.SetActive(false);
        }

        level?.TimeBasedgameplay();
        if (mbEnd) level?.TimerRacegamePLay();
        if (mbEnd) level?.Tailingplayer();
    }

    /// <summary>Hides the signal icons; runs a moment after the car has left a signal zone.</summary>
    public void Signalfunction()
    {
        UI_handlerScript.Instance?.deacivateSignal();
    }

    private void UpdatePickup(float step)
    {
        if (!mbpicked)
        {
            miCarpicktime = 0f;
            return;
        }
        if (!Reached(miCarpicktime, PassengerHold))
        {
            miCarpicktime += step;
            return;
        }
        DeletePArkingArea?.GameObject.SetActive(false);
        mbpicked = false;
        PassengerScript.mPassengerstate = ePassengerState.Pickup;
        go_PassengerParent?.GameObject.GetComponent<PassengerScript>()?.PassengerBehaviuor();
    }

    private void UpdateDrop(float step, LevelManagerScript? level)
    {
        if (!mbdroped)
        {
            miCarDroptime = 0f;
            return;
        }
        if (!Reached(miCarDroptime, PassengerHold))
        {
            miCarDroptime += step;
            return;
        }
        // a drop before the passenger is on board waits, with the timer full, for as long as the car stays
        if (PassengerScript.mPassengerstate != ePassengerState.Oncar) return;
        DeletePArkingArea?.GameObject.SetActive(false);
        mbdroped = false;
        PassengerScript.mPassengerstate = ePassengerState.Drop;
        go_PassengerParent?.GameObject.GetComponent<PassengerScript>()?.PassengerBehaviuor();
        level?.TargetBased();
    }

    private static bool Reached(float timer, float threshold) => timer >= threshold - HoldSlack;

    private static void ShowSignal(GameObject zone)
    {
        var signal = zone.GetComponentInParent<TrafficSignalController>();
        if (signal == null) return;
        UI_handlerScript.Instance?.SetuiSignal(signal.Mypos != 1);
    }
}
