/*
 * Decides during test discovery whether a test is handed to xUnit as usual or replaced by a
 * skipped case that carries the reason.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Backend.Tests;

public sealed class StoreFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    /// <summary>Why the class's tests cannot run here; null when they can.</summary>
    public static string? Missing(ITestMethod testMethod) =>
        typeof(IOnPostgres).IsAssignableFrom(testMethod.TestClass.Class.ToRuntimeType()) && !PostgresServer.Installed
            ? "PostgreSQL is not installed (Debian: apt-get install postgresql)"
            : null;

    /// <summary>
    /// The check looks at the class being run, not the one declaring the method, so an inherited
    /// test can be skipped for PostgreSQL and still run for SQLite.
    /// </summary>
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        Missing(testMethod) is { } reason
            ? [new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, reason)]
            : base.Discover(discoveryOptions, testMethod, factAttribute);
}
