/*
 * Lets tests fetch the counting module from the container and read its starts.
 */
using Keelwork.Core;

namespace Keelwork.Testing.Tests;

public interface ICountingModule : IModule
{
    int Starts { get; }
}
