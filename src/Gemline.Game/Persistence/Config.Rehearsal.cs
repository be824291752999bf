namespace Gemline.Game.Persistence;

public sealed partial class Config
{
    /// <summary>
    /// Reads the configuration of <paramref name="service"/> into a throwaway instance, on any
    /// thread. The first read of the records costs tens of milliseconds (their readers are built by
    /// reflection, dates need culture data); rehearsed on a spare core, the real read when the
    /// configuration arrives costs a fraction of that. Touches no shared state but the readers' caches.
    /// </summary>
    public static void Rehearse(LocalRemoteConfigService service)
    {
        var config = new Config(service);
        service.Deliver();
        _ = config.GetEventLandingPageData()?.GetEventFinishTime();
        config.m_Service.ConfigLoaded -= config.OnRemoteConfigLoaded;
    }
}
