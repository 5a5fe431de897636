using Xunit.Sdk;

namespace Backend.Tests;

/// <summary>A theory of a class that runs on both stores: on PostgreSQL it is skipped, saying why, where that is not installed.</summary>
[XunitTestCaseDiscoverer("Backend.Tests.StoreTheoryDiscoverer", "Backend.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreTheoryAttribute : TheoryAttribute;
