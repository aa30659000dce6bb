/*
 * Declares one empty static class, with no state or behaviour.
 */
namespace Brellic;

internal static class Placeholder { }
