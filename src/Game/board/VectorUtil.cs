using System.Numerics;

namespace util;

public static class VectorUtil
{
    /// <summary>
    /// Wraps x and y separately: above the modulus → remainder, negative → remainder plus modulus,
    /// [0, modulus] unchanged; z untouched.
    /// </summary>
    public static Vector3 ModuloXY(Vector3 v, float moduloX, float moduloY) =>
        new(Wrap(v.X, moduloX), Wrap(v.Y, moduloY), v.Z);

    private static float Wrap(float value, float modulo)
    {
        if (value > modulo) return value % modulo;
        if (value < 0f) return value % modulo + modulo;
        return value;
    }
}
