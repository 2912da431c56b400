using System.Reflection;

namespace Tolvane.Shell.Debugging;

/// <summary>One console command: its name, description and the delegate its arguments are passed to.</summary>
public sealed record DebugCommand(string Name, string Description, Delegate Target)
{
    /// <summary>"name &lt;param:type&gt; [optional:type]", for the help list and usage errors.</summary>
    public string Usage
    {
        get
        {
            ParameterInfo[] parameters = Target.Method.GetParameters();
            if (parameters.Length == 0)
            {
                return Name;
            }

            return Name + " " + string.Join(" ", parameters.Select(static p =>
                p.HasDefaultValue ? "[" + p.Name + ":" + TypeName(p.ParameterType) + "]" : "<" + p.Name + ":" + TypeName(p.ParameterType) + ">"));
        }
    }

    private static string TypeName(Type type) => type switch
    {
        _ when type == typeof(int) => "int",
        _ when type == typeof(long) => "long",
        _ when type == typeof(float) => "float",
        _ when type == typeof(double) => "double",
        _ when type == typeof(bool) => "bool",
        _ when type == typeof(string) => "text",
        _ => type.Name,
    };
}
