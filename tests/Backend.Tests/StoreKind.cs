namespace Backend.Tests;

/// <summary>The stores the service's tests run on: each test class that takes one runs on both.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}
