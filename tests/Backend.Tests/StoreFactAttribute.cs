using Xunit.Sdk;

namespace Backend.Tests;

/// <summary>A fact of a class that runs on both stores: on PostgreSQL it is skipped, saying why, where that is not installed.</summary>
[XunitTestCaseDiscoverer("Backend.Tests.StoreFactDiscoverer", "Backend.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;
