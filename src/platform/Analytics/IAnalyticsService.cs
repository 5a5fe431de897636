namespace Platform.Analytics;

/// <summary>The client of the analytics service: reports named events without parameters.</summary>
public interface IAnalyticsService
{
    void ReportEvent(string name);
}
