namespace Curbside.Platform.Ads;

/// <summary>An advert slot: nothing in it, an advert loading, or one loaded and waiting to be shown.</summary>
public enum AdSlotState
{
    Empty,
    Loading,
    Loaded,
}
