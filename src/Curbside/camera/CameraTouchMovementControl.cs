using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Camera;

/// <summary>
/// Touch orbit on the camera pivot. A one-finger drag inside the middle half of the screen sets a turn speed
/// (degrees per frame: yaw from the horizontal drag, pitch from the vertical one, clamped to
/// [<see cref="yMinLimit"/>, <see cref="yMaxLimit"/>]); the speed decays by 0.95 (yaw) and 0.9 (pitch) every frame,
/// so the pivot coasts after the finger lifts. The pivot's local position eases back to its parent's origin.
/// The mouse is the first finger; screen positions are in pixels with y up, so dragging up lowers the pitch.
/// </summary>
public class CameraTouchMovementControl : Component
{
    public const float YawInertia = 0.95f;
    public const float PitchInertia = 0.9f;
    private const float MinMovement = 0.01f;

    public static CameraTouchMovementControl? Instance;

    public bool isSingleTouchEnabled;
    public Vector3 initialPos;
    public float xDiff;
    public float yDiff;
    public float xOffset;
    public float yOffset;
    public Vector3 eulerAngle;
    public float response = 0.1f;
    public float yMinLimit = 10f;
    public float yMaxLimit = 80f;
    public float touchRightLimit;
    public float touchLeftLimit;
    public Vector3 targetPos;
    public float f_PosLerpSpeed = 2f;

    /// <summary>Culling distances this control gives the main camera when it is created.</summary>
    public static readonly (int Layer, float Distance)[] CullingTable = [(13, 50f), (19, 50f), (28, 50f)];

    protected override void Awake()
    {
        Instance = this;
        CameraLayerCulling.Apply(MainCameraLookup.Find(), CullingTable);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        var w = (int)Engine.Input.ScreenSize.X;
        touchLeftLimit = w / 4;
        touchRightLimit = w - w / 4;
    }

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.TouchCount == 1)
        {
            var pointer = ScreenPoint();
            if (!(pointer.X > touchLeftLimit && pointer.X < touchRightLimit))
            {
                isSingleTouchEnabled = false;
            }
            else
            {
                if (input.PointerPressed)
                {
                    initialPos = pointer;
                    isSingleTouchEnabled = true;
                }
                if (input.PointerReleased) isSingleTouchEnabled = false;
                else Drag(pointer);
            }
        }
        else
        {
            // no finger, or a second one: the drag ends and the pivot coasts
            isSingleTouchEnabled = false;
        }

        xOffset *= YawInertia;
        yOffset *= PitchInertia;

        eulerAngle = Transform.EulerAngles;
        var pitch = Mathf.Clamp(eulerAngle.X - yOffset, yMinLimit, yMaxLimit);
        var yaw = eulerAngle.Y + xOffset;
        Transform.EulerAngles = new Vector3(pitch, yaw, 0f);

        var local = Transform.LocalPosition;
        if (local != targetPos)
        {
            Transform.LocalPosition = Vector3.Lerp(local, targetPos, Mathf.Clamp01(GameTime.DeltaTime * f_PosLerpSpeed));
        }
    }

    private void Drag(Vector3 pointer)
    {
        if (!isSingleTouchEnabled) return;
        xDiff = pointer.X - initialPos.X;
        yDiff = pointer.Y - initialPos.Y;
        initialPos = pointer;
        if (MathF.Abs(xDiff) > MinMovement) xOffset = xDiff * response;
        if (MathF.Abs(yDiff) > MinMovement) yOffset = yDiff * response;
    }

    /// <summary>The pointer in screen pixels measured from the bottom-left corner.</summary>
    private static Vector3 ScreenPoint()
    {
        var input = Engine.Input;
        return new Vector3(input.PointerPosition.X, input.ScreenSize.Y - input.PointerPosition.Y, 0f);
    }
}
