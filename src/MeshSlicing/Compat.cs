#if !NET5_0_OR_GREATER
// netstandard2.1 lacks the marker type that init-only setters and record structs need.
namespace System.Runtime.CompilerServices;

internal static class IsExternalInit
{
}
#endif
