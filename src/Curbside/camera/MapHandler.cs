using Curbside.Platform.Core;
using Curbside.State;

namespace Curbside.Camera;

/// <summary>
/// The map's furniture and its register of tracked objects. Outside play the player's icon, the base panel and
/// every indicator are hidden, and they come back on the first frame of play. Each registered object gets an
/// indicator copied from the template, at the same place in the second list, until it is unregistered.
/// </summary>
public sealed class MapHandler : Component
{
    public static MapHandler? Instance;

    public GameObject? _TargetPrefab;
    public GameObject? _PlayerUI;
    public GameObject? _BaseUI;
    public Transform? _parentTransform;
    public List<GameObject> _ObjectsForMap = new();
    public List<GameObject> _UIObjectsIndicatingEnemies = new();
    public bool isPause;

    /// <summary>
    /// The level's way in: shows each of <paramref name="targets"/> on the map (the slots to park in, the next
    /// checkpoint, the pickup and drop zones, the end line, the followed car). Call it from a first frame or
    /// later, when the map exists; without a map it does nothing.
    /// </summary>
    public static void Register(params GameObject[] targets) => Instance?.InitilaizeMapDatas(targets);

    /// <summary>Takes a target off the map once it is done with (its first registration only).</summary>
    public static void Unregister(GameObject target) => Instance?.CheckForDestroyedObjects(target);

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (StaticVAriables.mGameState != eGAME_STATE.GamePlay)
        {
            isPause = true;
            SetFurniture(false);
        }
        else if (isPause)
        {
            isPause = false;
            SetFurniture(true);
        }
    }

    public void InitilaizeMapDatas(GameObject[] _TargetObjects)
    {
        if (_TargetObjects == null) return;
        foreach (var target in _TargetObjects)
        {
            if (target == null) continue;
            if (_TargetPrefab == null)
            {
                Log.Warning($"The map has no indicator template; '{target.Name}' is not shown on it.");
                continue;
            }
            _ObjectsForMap.Add(target);
            createIndicator(target);
        }
    }

    public void CheckForDestroyedObjects(GameObject _obj)
    {
        var i = _ObjectsForMap.IndexOf(_obj);
        if (i < 0) return;
        var indicator = _UIObjectsIndicatingEnemies[i];
        _UIObjectsIndicatingEnemies.RemoveAt(i);
        Destroy(indicator);
        _ObjectsForMap.RemoveAt(i);
    }

    private void createIndicator(GameObject _ObjToTrack)
    {
        var indicator = Instantiate(_TargetPrefab!, _parentTransform);
        indicator.Transform.LocalScale = System.Numerics.Vector3.One;
        var blip = indicator.GetComponent<Blip>();
        if (blip != null) blip.mt_targetPosi = _ObjToTrack.Transform;
        _UIObjectsIndicatingEnemies.Add(indicator);
        // outside play the next frame hides it with the rest of the map
        indicator.SetActive(true);
    }

    private void SetFurniture(bool shown)
    {
        _PlayerUI?.SetActive(shown);
        _BaseUI?.SetActive(shown);
        for (var i = 0; i < _UIObjectsIndicatingEnemies.Count; i++) _UIObjectsIndicatingEnemies[i].SetActive(shown);
    }
}
