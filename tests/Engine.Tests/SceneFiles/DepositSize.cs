/*
 * Values count from 0, so 2 in a file means Large.
 */
namespace Tamewood.Engine.Tests.SceneFiles;

public enum DepositSize
{
    Small,
    Medium,
    Large,
}
