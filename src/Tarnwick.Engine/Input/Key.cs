/*
 * Numbers the keys that index Input's state arrays, sized from RightControl, which must stay last.
 */
namespace Tarnwick.Engine;

public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Left, Right, Up, Down,
    Space, Escape, Enter, Backspace, Delete, Tab, Home, End,
    LeftShift, RightShift, LeftControl, RightControl,
}
