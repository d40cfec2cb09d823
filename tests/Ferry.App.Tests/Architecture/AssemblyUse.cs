using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Ferry.App.Tests.Architecture;

/// <summary>
/// What a built assembly uses, read from its metadata and IL without running it: the assemblies it references, and
/// every type that the code of chosen namespaces names (in signatures, bodies, locals, attributes, base types).
/// </summary>
internal sealed class AssemblyUse
{
    private static readonly Dictionary<short, OpCode> _opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => code.Value);

    private readonly string _path;

    private AssemblyUse(string path, string name, IReadOnlyList<string> references)
    {
        _path = path;
        Name = name;
        References = references;
    }

    public string Name { get; }

    /// <summary>The names of the assemblies this one references.</summary>
    public IReadOnlyList<string> References { get; }

    public static AssemblyUse Of(Assembly assembly)
    {
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        MetadataReader reader = pe.GetMetadataReader();
        List<string> references = [.. reader.AssemblyReferences.Select(h => reader.GetString(reader.GetAssemblyReference(h).Name))];
        return new AssemblyUse(assembly.Location, reader.GetString(reader.GetAssemblyDefinition().Name), references);
    }

    /// <summary>Every type named by the code of the types (nested ones with them) whose namespace <paramref name="inScope"/> takes.</summary>
    public IReadOnlyCollection<TypeUse> TypesUsedBy(Func<string, bool> inScope)
    {
        using var pe = new PEReader(File.OpenRead(_path));
        MetadataReader reader = pe.GetMetadataReader();
        var names = new TypeNames(reader, Name);
        var uses = new HashSet<TypeUse>();
        foreach (TypeDefinitionHandle handle in reader.TypeDefinitions)
        {
            TypeDefinition type = reader.GetTypeDefinition(handle);
            if (!inScope(OuterNamespace(reader, type)))
            {
                continue;
            }

            string user = names.Of(handle).Type;
            foreach (TypeName used in Named(reader, pe, names, type))
            {
                uses.Add(new TypeUse(user, used));
            }
        }

        return uses;
    }

    private static IEnumerable<TypeName> Named(MetadataReader reader, PEReader pe, TypeNames names, TypeDefinition type)
    {
        names.Collected.Clear();
        names.Add(type.BaseType);
        foreach (InterfaceImplementationHandle i in type.GetInterfaceImplementations())
        {
            names.Add(reader.GetInterfaceImplementation(i).Interface);
        }

        Attributes(reader, names, type.GetCustomAttributes());
        foreach (GenericParameterHandle parameter in type.GetGenericParameters())
        {
            foreach (GenericParameterConstraintHandle constraint in reader.GetGenericParameter(parameter).GetConstraints())
            {
                names.Add(reader.GetGenericParameterConstraint(constraint).Type);
            }
        }

        foreach (FieldDefinitionHandle f in type.GetFields())
        {
            FieldDefinition field = reader.GetFieldDefinition(f);
            field.DecodeSignature(names, null);
            Attributes(reader, names, field.GetCustomAttributes());
        }

        foreach (PropertyDefinitionHandle p in type.GetProperties())
        {
            PropertyDefinition property = reader.GetPropertyDefinition(p);
            property.DecodeSignature(names, null);
            Attributes(reader, names, property.GetCustomAttributes());
        }

        foreach (EventDefinitionHandle e in type.GetEvents())
        {
            names.Add(reader.GetEventDefinition(e).Type);
        }

        foreach (MethodDefinitionHandle m in type.GetMethods())
        {
            MethodDefinition method = reader.GetMethodDefinition(m);
            method.DecodeSignature(names, null);
            Attributes(reader, names, method.GetCustomAttributes());
            if (method.RelativeVirtualAddress != 0)
            {
                Body(reader, names, pe.GetMethodBody(method.RelativeVirtualAddress));
            }
        }

        return names.Collected;
    }

    private static void Attributes(MetadataReader reader, TypeNames names, CustomAttributeHandleCollection attributes)
    {
        foreach (CustomAttributeHandle a in attributes)
        {
            names.Add(reader.GetCustomAttribute(a).Constructor);
        }
    }

    private static void Body(MetadataReader reader, TypeNames names, MethodBodyBlock body)
    {
        if (!body.LocalSignature.IsNil)
        {
            reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null);
        }

        BlobReader il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            byte first = il.ReadByte();
            OpCode code = _opCodes[first == 0xFE ? unchecked((short)(0xFE00 | il.ReadByte())) : first];
            switch (code.OperandType)
            {
                case OperandType.InlineField:
                case OperandType.InlineMethod:
                case OperandType.InlineTok:
                case OperandType.InlineType:
                    names.Add(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                case OperandType.InlineSig:
                    reader.GetStandaloneSignature((StandaloneSignatureHandle)MetadataTokens.EntityHandle(il.ReadInt32())).DecodeMethodSignature(names, null);
                    break;
                case OperandType.InlineSwitch:
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineI8:
                case OperandType.InlineR:
                    il.Offset += 8;
                    break;
                case OperandType.InlineBrTarget:
                case OperandType.InlineI:
                case OperandType.InlineString:
                case OperandType.ShortInlineR:
                    il.Offset += 4;
                    break;
                case OperandType.InlineVar:
                    il.Offset += 2;
                    break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar:
                    il.Offset += 1;
                    break;
            }
        }
    }

    // A nested type (a closure, a state machine) belongs to the namespace of the type it is declared in.
    private static string OuterNamespace(MetadataReader reader, TypeDefinition type)
    {
        while (type.IsNested)
        {
            type = reader.GetTypeDefinition(type.GetDeclaringType());
        }

        return reader.GetString(type.Namespace);
    }
}
