/*
 * Application class for the tests; it journals when its OnInit runs.
 */
namespace Keelwork.Core.Tests.Container;

public sealed class TestApp : App<TestApp>
{
    protected override void OnInit() => Journal.Write("App.OnInit");
}
