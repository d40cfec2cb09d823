using System.Collections.Immutable;
using System.Reflection.Metadata;

namespace Ferry.App.Tests.Architecture;

/// <summary>
/// Names the types of one assembly's metadata and collects every type a signature or a token names, generic
/// arguments and element types included.
/// </summary>
internal sealed class TypeNames(MetadataReader reader, string assembly) : ISignatureTypeProvider<TypeName, object?>
{
    private static readonly TypeName _none = new("", "");

    public HashSet<TypeName> Collected { get; } = [];

    public TypeName Of(TypeDefinitionHandle handle)
    {
        TypeDefinition type = reader.GetTypeDefinition(handle);
        string name = reader.GetString(type.Name);
        return type.IsNested
            ? new TypeName(assembly, $"{Of(type.GetDeclaringType()).Type}+{name}")
            : new TypeName(assembly, Join(reader.GetString(type.Namespace), name));
    }

    public TypeName Of(TypeReferenceHandle handle)
    {
        TypeReference type = reader.GetTypeReference(handle);
        string name = reader.GetString(type.Name);
        EntityHandle scope = type.ResolutionScope;
        if (scope.Kind == HandleKind.TypeReference)
        {
            TypeName outer = Of((TypeReferenceHandle)scope);
            return new TypeName(outer.Assembly, $"{outer.Type}+{name}");
        }

        string owner = scope.Kind == HandleKind.AssemblyReference
            ? reader.GetString(reader.GetAssemblyReference((AssemblyReferenceHandle)scope).Name)
            : assembly;
        return new TypeName(owner, Join(reader.GetString(type.Namespace), name));
    }

    /// <summary>Collects what a type, member, method instance or type instance handle names.</summary>
    public void Add(EntityHandle handle)
    {
        if (handle.IsNil)
        {
            return;
        }

        switch (handle.Kind)
        {
            case HandleKind.TypeDefinition:
                Collected.Add(Of((TypeDefinitionHandle)handle));
                break;
            case HandleKind.TypeReference:
                Collected.Add(Of((TypeReferenceHandle)handle));
                break;
            case HandleKind.TypeSpecification:
                reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                break;
            case HandleKind.MethodDefinition:
                MethodDefinition method = reader.GetMethodDefinition((MethodDefinitionHandle)handle);
                Collected.Add(Of(method.GetDeclaringType()));
                method.DecodeSignature(this, null);
                break;
            case HandleKind.FieldDefinition:
                FieldDefinition field = reader.GetFieldDefinition((FieldDefinitionHandle)handle);
                Collected.Add(Of(field.GetDeclaringType()));
                field.DecodeSignature(this, null);
                break;
            case HandleKind.MemberReference:
                MemberReference member = reader.GetMemberReference((MemberReferenceHandle)handle);
                Add(member.Parent);
                if (member.GetKind() == MemberReferenceKind.Method)
                {
                    member.DecodeMethodSignature(this, null);
                }
                else
                {
                    member.DecodeFieldSignature(this, null);
                }

                break;
            case HandleKind.MethodSpecification:
                MethodSpecification instance = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                Add(instance.Method);
                instance.DecodeSignature(this, null);
                break;
        }
    }

    public TypeName GetTypeFromDefinition(MetadataReader metadata, TypeDefinitionHandle handle, byte rawTypeKind) => Collect(Of(handle));

    public TypeName GetTypeFromReference(MetadataReader metadata, TypeReferenceHandle handle, byte rawTypeKind) => Collect(Of(handle));

    public TypeName GetTypeFromSpecification(MetadataReader metadata, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
        reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);

    public TypeName GetArrayType(TypeName elementType, ArrayShape shape) => elementType;

    public TypeName GetByReferenceType(TypeName elementType) => elementType;

    public TypeName GetFunctionPointerType(MethodSignature<TypeName> signature) => _none;

    public TypeName GetGenericInstantiation(TypeName genericType, ImmutableArray<TypeName> typeArguments) => genericType;

    public TypeName GetGenericMethodParameter(object? genericContext, int index) => _none;

    public TypeName GetGenericTypeParameter(object? genericContext, int index) => _none;

    public TypeName GetModifiedType(TypeName modifier, TypeName unmodifiedType, bool isRequired) => unmodifiedType;

    public TypeName GetPinnedType(TypeName elementType) => elementType;

    public TypeName GetPointerType(TypeName elementType) => elementType;

    public TypeName GetPrimitiveType(PrimitiveTypeCode typeCode) => _none;

    public TypeName GetSZArrayType(TypeName elementType) => elementType;

    private static string Join(string ns, string name) => ns.Length == 0 ? name : $"{ns}.{name}";

    private TypeName Collect(TypeName name)
    {
        Collected.Add(name);
        return name;
    }
}
