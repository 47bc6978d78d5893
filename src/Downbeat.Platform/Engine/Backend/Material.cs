namespace Downbeat.Platform.Engine.Backend;

/// <summary>A post-processing step: a shader and its named float parameters ("_VignettePower", "_Saturation").
/// The renderer hands every parameter to the shader as a float uniform of the same name. A material whose shader
/// failed to load is passed over, so a broken effect never blanks the screen.</summary>
public sealed class Material
{
    private string[] _names = new string[4];
    private float[] _values = new float[4];

    public Material(Shader? shader, string name = "")
    {
        this.shader = shader;
        this.name = name;
    }

    /// <summary>For logs and lookups.</summary>
    public string name { get; set; }

    /// <summary>The shader, or null when it could not be loaded.</summary>
    public Shader? shader { get; set; }

    /// <summary>A disabled material is left out of the chain.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Number of parameters set so far.</summary>
    public int parameterCount { get; private set; }

    /// <summary>Name of parameter <paramref name="index"/> (0 ≤ index &lt; parameterCount).</summary>
    public string GetParameterName(int index) => _names[index];

    /// <summary>Value of parameter <paramref name="index"/> (0 ≤ index &lt; parameterCount).</summary>
    public float GetParameterValue(int index) => _values[index];

    /// <summary>Sets (or adds) a named float parameter. NaN and infinities are ignored: a shader fed one would blank the picture.</summary>
    public void SetFloat(string parameter, float value)
    {
        if (!float.IsFinite(value))
        {
            return;
        }

        var i = IndexOf(parameter);
        if (i < 0)
        {
            if (parameterCount == _names.Length)
            {
                Array.Resize(ref _names, _names.Length * 2);
                Array.Resize(ref _values, _values.Length * 2);
            }
            i = parameterCount++;
            _names[i] = parameter;
        }
        _values[i] = value;
    }

    /// <summary>The value of a named parameter, or 0 when it was never set.</summary>
    public float GetFloat(string parameter)
    {
        var i = IndexOf(parameter);
        return i < 0 ? 0f : _values[i];
    }

    /// <summary>True when the parameter has been set.</summary>
    public bool HasFloat(string parameter) => IndexOf(parameter) >= 0;

    private int IndexOf(string parameter)
    {
        for (var i = 0; i < parameterCount; i++)
        {
            if (string.Equals(_names[i], parameter, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
